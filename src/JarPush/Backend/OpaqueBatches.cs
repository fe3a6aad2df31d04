using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = JarPush.Engine.Rendering.Texture;

namespace JarPush.Backend;

/// <summary>
/// The opaque draws of one frame grouped by everything they share but their model matrix and
/// colour (mesh part, light, texture, sides). A group of several becomes one instanced draw, each
/// instance with its own matrix and colour, so a crowd of one model costs a draw per part of the
/// model however many agents wear it, and course pieces of one shape in many colours one draw.
/// Groups keep their buffers from frame to frame, the instances' GPU buffer too (raylib's own
/// instanced draw makes and deletes one per call). A group unused for a few frames (a cut piece
/// gone) goes back to a free list with its buffers.
/// The transparent pass uses a second one for each run of alike draws (then a "frame" is a run).
/// </summary>
internal sealed unsafe class OpaqueBatches : IDisposable
{
    internal readonly record struct Key(GpuMeshCache.Part part, bool lit, EngineTexture? texture, bool doubleSided)
    {
        /// <summary>Everything but the mesh part is the same.</summary>
        public bool LooksLike(in Key other) => lit == other.lit && texture == other.texture && doubleSided == other.doubleSided;
    }

    /// <summary>One instance as the instanced shader reads it: model matrix, then colour and alpha.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal readonly record struct Instance(Matrix4x4 model, Vector4 color);

    internal sealed class Batch
    {
        public Key key;
        public Instance[] instances = new Instance[4];
        public int count;
        public int lastFrame;
        public float nearest;
        private uint _buffer;
        private int _bufferCapacity;

        /// <summary>
        /// Puts the instances into the group's instance buffer and returns it. A row-vector matrix's
        /// rows in memory are the columns GLSL reads, so they go as they are (no transpose).
        /// </summary>
        public uint Upload()
        {
            fixed (Instance* data = instances)
            {
                if (_bufferCapacity < count)
                {
                    Release();
                    _bufferCapacity = instances.Length;
                    _buffer = Rlgl.LoadVertexBuffer(data, _bufferCapacity * sizeof(Instance), true);
                }
                else Rlgl.UpdateVertexBuffer(_buffer, data, count * sizeof(Instance), 0);
            }
            return _buffer;
        }

        public void Release()
        {
            if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
            _bufferCapacity = 0;
        }
    }

    private const int DropAfterFrames = 30;
    private static readonly Comparison<Batch> NearestFirst = (a, b) => a.nearest.CompareTo(b.nearest);

    private readonly Dictionary<Key, Batch> _byKey = [];
    private readonly List<Batch> _inFrame = [];
    private readonly Stack<Batch> _free = [];
    private int _frame;

    /// <summary>This frame's groups, in the order their first draw came.</summary>
    public IReadOnlyList<Batch> inFrame => _inFrame;

    public void Begin()
    {
        foreach (var b in _inFrame) b.count = 0;
        _inFrame.Clear();
        _frame++;
        foreach (var (key, b) in _byKey)
            if (_frame - b.lastFrame > DropAfterFrames)
            {
                _byKey.Remove(key);
                _free.Push(b);
            }
    }

    public void Add(in Key key, in Matrix4x4 model, Vector4 color)
    {
        if (!_byKey.TryGetValue(key, out var b))
        {
            b = _free.Count > 0 ? _free.Pop() : new Batch();
            b.key = key;
            _byKey.Add(key, b);
        }
        if (b.count == 0)
        {
            b.lastFrame = _frame;
            _inFrame.Add(b);
        }
        if (b.count == b.instances.Length) Array.Resize(ref b.instances, b.count * 2);
        b.instances[b.count++] = new Instance(model, color);
    }

    /// <summary>
    /// Orders the frame's groups by their instance nearest to the eye, nearest first, so that the
    /// depth test spares the pixels of what is hidden behind (the ground, the far course): on a
    /// software renderer the pixels are most of a frame's cost.
    /// </summary>
    public void SortNearestFirst(Vector3 eye)
    {
        foreach (var b in _inFrame)
        {
            var nearest = float.MaxValue;
            for (var i = 0; i < b.count; i++)
                nearest = MathF.Min(nearest, Vector3.DistanceSquared(b.instances[i].model.Translation, eye));
            b.nearest = nearest;
        }
        _inFrame.Sort(NearestFirst);
    }

    public void Dispose()
    {
        foreach (var b in _byKey.Values) b.Release();
        foreach (var b in _free) b.Release();
        _byKey.Clear();
        _free.Clear();
        _inFrame.Clear();
    }
}
