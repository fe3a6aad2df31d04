using System.Numerics;
using EngineTexture = JarPush.Engine.Rendering.Texture;

namespace JarPush.Backend;

/// <summary>
/// The opaque draws of one frame grouped by everything they share but their model matrix (mesh
/// part, colour, light, texture, sides). A group of several becomes one instanced draw, so a crowd
/// of one model costs a draw per part of the model, however many agents wear it. Groups keep their
/// buffers from frame to frame; a group unused for a while (a cut piece gone) is dropped.
/// </summary>
internal sealed class OpaqueBatches
{
    internal readonly record struct Key(GpuMeshCache.Part part, Vector4 color, bool lit, EngineTexture? texture, bool doubleSided);

    internal sealed class Batch(Key key)
    {
        public readonly Key key = key;
        public Matrix4x4[] models = new Matrix4x4[4];
        public int count;
        public int lastFrame;
    }

    private const int DropAfterFrames = 120;

    private readonly Dictionary<Key, Batch> _byKey = [];
    private readonly List<Batch> _inFrame = [];
    private int _frame;

    /// <summary>This frame's groups, in the order their first draw came.</summary>
    public IReadOnlyList<Batch> inFrame => _inFrame;

    public void Begin()
    {
        foreach (var b in _inFrame) b.count = 0;
        _inFrame.Clear();
        if (++_frame % DropAfterFrames != 0) return;
        foreach (var (key, b) in _byKey)
            if (_frame - b.lastFrame > DropAfterFrames) _byKey.Remove(key);
    }

    public void Add(in Key key, in Matrix4x4 model)
    {
        if (!_byKey.TryGetValue(key, out var b)) _byKey.Add(key, b = new Batch(key));
        if (b.count == 0)
        {
            b.lastFrame = _frame;
            _inFrame.Add(b);
        }
        if (b.count == b.models.Length) Array.Resize(ref b.models, b.count * 2);
        b.models[b.count++] = model;
    }
}
