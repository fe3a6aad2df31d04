using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;

namespace JarPush.Bench;

/// <summary>
/// Cutting a closed mesh of about 2,000 triangles with its parts and their collider point sets
/// ready must stay within 1 ms: a sphere cut off-centre, and a torus cut across (a cap with a hole).
/// SliceObject does what a swipe does to a cuttable object (cut, clone the parts, give meshes and
/// colliders, notify); it also clones the object in and clears the parts, which CloneOnly measures
/// alone.
/// </summary>
[MemoryDiagnoser]
public class SlicingBenchmarks
{
    private readonly MeshCutter _cutter = new();
    private readonly List<CutPiece> _pieces = [];
    private readonly List<Vector3> _hull = [];
    private Mesh _sphere = null!, _torus = null!;
    private Plane _sphereCut, _torusCut;

    [GlobalSetup]
    public void Setup()
    {
        _sphere = Surface(32, 32, wrapRows: false, (u, v) =>
        {
            if (v is 0 or 1) return new Vector3(0, 1 - 2 * v, 0);
            var theta = MathF.PI * v;
            var phi = 2 * MathF.PI * u;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        });
        _torus = Surface(40, 25, wrapRows: true, (u, v) =>
        {
            var phi = 2 * MathF.PI * u;
            var psi = 2 * MathF.PI * v;
            var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            return radial + 0.3f * (radial * MathF.Cos(psi) + Vector3.UnitY * MathF.Sin(psi));
        });
        _sphereCut = new Plane(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), -0.23f);
        _torusCut = new Plane(Vector3.Normalize(new Vector3(0.05f, 1f, 0.02f)), -0.05f);
    }

    private FrameRunner _runner = null!;
    private Slicer _slicer = null!;
    private SceneObject _template = null!;

    // Like a renderer's mesh, not copied by the clone: the slicer gives each part its own.
    public sealed class MeshHolder : Component
    {
        public Mesh? mesh { get; set; }
    }

    private sealed class Platform : ISlicePlatform
    {
        public Mesh? GetMesh(SceneObject meshHolder) => meshHolder.GetComponent<MeshHolder>()?.mesh;
        public void SetMesh(SceneObject meshHolder, Mesh mesh, int capSubMesh, Material? innerMaterial) => meshHolder.GetComponent<MeshHolder>()!.mesh = mesh;
        public ISliceTargetShape? GetShape(SceneObject target) => null;
        public void SetConvexCollider(SceneObject meshHolder, IReadOnlyList<Vector3> points) { }
        public void CopyVelocities(SceneObject from, SceneObject to) { }
    }

    [GlobalSetup(Targets = [nameof(SliceObject), nameof(CloneOnly)])]
    public void SetupScene()
    {
        Setup();
        EngineState.Reset();
        _runner = new FrameRunner();
        _slicer = new SceneObject("slicer").AddComponent<Slicer>();
        _slicer.platform = new Platform();
        _template = SceneObject.CreateDetached("fruit");
        _template.AddComponent<Sliceable>();
        _template.AddComponent<SliceTarget>();
        var holder = SceneObject.CreateDetached("mesh");
        holder.transform.SetParent(_template.transform, keepWorld: false);
        holder.AddComponent<MeshHolder>();
    }

    private SceneObject CloneFruit()
    {
        var fruit = Scene.current.Clone(_template);
        fruit.transform.GetChild(0).sceneObject.GetComponent<MeshHolder>()!.mesh = _sphere;
        return fruit;
    }

    [GlobalCleanup(Targets = [nameof(SliceObject), nameof(CloneOnly)])]
    public void CleanupScene() => _runner.Dispose();

    [Benchmark]
    public int SliceObject()
    {
        var fruit = CloneFruit();
        var parts = _slicer.Cut(fruit.GetComponent<Sliceable>()!, _sphereCut);
        foreach (var part in parts) SceneObject.Destroy(part);
        _runner.Step(1f / 60f);
        if (parts.Length != 2) throw new InvalidOperationException("the fruit was not cut");
        return parts.Length;
    }

    [Benchmark]
    public int CloneOnly()
    {
        var fruit = CloneFruit();
        SceneObject.Destroy(fruit);
        _runner.Step(1f / 60f);
        return fruit.transform.childCount;
    }

    [Benchmark]
    public int CutSphere() => CutWithColliders(_sphere, _sphereCut);

    [Benchmark]
    public int CutTorus() => CutWithColliders(_torus, _torusCut);

    private int CutWithColliders(Mesh mesh, Plane plane)
    {
        _pieces.Clear();
        var count = _cutter.Cut(mesh, plane, _pieces);
        foreach (var piece in _pieces) ConvexPointSimplifier.Simplify(piece.mesh.vertices, _hull);
        return count + _hull.Count;
    }

    // A closed grid surface over (u, v) in [0, 1]²: columns wrap round, rows either wrap (torus) or
    // end in poles (sphere), with a uv seam of duplicated vertices as modelled meshes have.
    private static Mesh Surface(int columns, int rows, bool wrapRows, Func<float, float, Vector3> at)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var i = 0; i <= rows; i++)
        for (var j = 0; j <= columns; j++)
        {
            positions.Add(at(j == columns ? 0 : (float)j / columns, wrapRows && i == rows ? 0 : (float)i / rows));
            uvs.Add(new Vector2((float)j / columns, (float)i / rows));
        }
        var triangles = new List<int>();
        for (var i = 0; i < rows; i++)
        for (var j = 0; j < columns; j++)
        {
            int a = i * (columns + 1) + j, b = a + columns + 1;
            triangles.AddRange([a, b + 1, b, a, a + 1, b + 1]);
        }
        var mesh = new Mesh { vertices = positions.ToArray(), uv = uvs.ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
