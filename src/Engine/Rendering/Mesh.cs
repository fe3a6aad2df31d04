using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Rendering;

/// <summary>
/// A triangle mesh built or changed at run time. Triangles are index triples into the vertex
/// arrays, one index list per sub-mesh (sub-mesh i is drawn with material i of its renderer).
/// Front faces wind counter-clockwise seen from outside.
/// </summary>
public sealed class Mesh : IAsset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[][] _subMeshes = [[]];
    private readonly List<BlendShape> _blendShapes = [];

    public string name = "";

    /// <summary>Bumped on every change, so that a drawing backend knows when to upload again.</summary>
    public int version { get; private set; }

    public Bounds bounds { get; set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value; Touch(); } }
    /// <summary>Per-vertex normals; empty until set or recalculated.</summary>
    public Vector3[] normals { get => _normals; set { _normals = value; Touch(); } }
    /// <summary>Per-vertex texture coordinates; may be empty.</summary>
    public Vector2[] uv { get => _uv; set { _uv = value; Touch(); } }
    /// <summary>Per-vertex colours; may be empty (reads as white).</summary>
    public Color[] colors { get => _colors; set { _colors = value; Touch(); } }

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            Array.Resize(ref _subMeshes, value);
            for (var i = 0; i < _subMeshes.Length; i++) _subMeshes[i] ??= [];
            Touch();
        }
    }

    /// <summary>All triangles of all sub-meshes; setting it leaves a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            var all = new int[_subMeshes.Sum(s => s.Length)];
            var at = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set { _subMeshes = [value]; Touch(); }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3", nameof(indices));
        _subMeshes[subMesh] = indices;
        Touch();
    }

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _subMeshes = [[]];
        _blendShapes.Clear();
        bounds = default;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Area-weighted smooth normals from the triangles; shared vertices are smoothed.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    public Mesh Copy()
    {
        var m = new Mesh
        {
            name = name,
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _subMeshes = _subMeshes.Select(s => (int[])s.Clone()).ToArray(),
            bounds = bounds,
        };
        foreach (var b in _blendShapes) m._blendShapes.Add(b);
        return m;
    }

    public int blendShapeCount => _blendShapes.Count;

    /// <summary>
    /// Adds a blend shape: per-vertex position offsets (and optionally normal offsets) reached at
    /// weight 100. Blend shapes are applied on the CPU by <see cref="SkinnedMeshRenderer"/>.
    /// </summary>
    public void AddBlendShape(string shapeName, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != _vertices.Length)
            throw new ArgumentException($"blend shape '{shapeName}' has {deltaVertices.Length} offsets for {_vertices.Length} vertices", nameof(deltaVertices));
        if (deltaNormals is not null && deltaNormals.Length != _vertices.Length)
            throw new ArgumentException($"blend shape '{shapeName}' has {deltaNormals.Length} normal offsets for {_vertices.Length} vertices", nameof(deltaNormals));
        _blendShapes.Add(new BlendShape(shapeName, deltaVertices, deltaNormals));
        Touch();
    }

    public string GetBlendShapeName(int index) => _blendShapes[index].name;

    public int GetBlendShapeIndex(string shapeName)
    {
        for (var i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].name == shapeName) return i;
        return -1;
    }

    public Vector3[] GetBlendShapeDeltaVertices(int index) => _blendShapes[index].deltaVertices;
    public Vector3[]? GetBlendShapeDeltaNormals(int index) => _blendShapes[index].deltaNormals;

    private sealed record BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals);

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void Touch() => version++;

    private Mesh? _coarse;
    private int _coarseVersion;

    /// <summary>
    /// A stand-in of the same shape and sub-meshes with fewer triangles, which a renderer may draw
    /// instead when it must spare triangles (a software renderer); null when there is none. Any
    /// change to this mesh forgets it, since the stand-in would no longer show the same thing.
    /// </summary>
    public Mesh? coarse => _coarse is not null && _coarseVersion == version ? _coarse : null;

    public void SetCoarse(Mesh standIn)
    {
        if (standIn.subMeshCount != subMeshCount)
            throw new ArgumentException($"the coarse stand-in of mesh '{name}' has {standIn.subMeshCount} sub-meshes, the mesh {subMeshCount}", nameof(standIn));
        _coarse = standIn;
        _coarseVersion = version;
    }
}
