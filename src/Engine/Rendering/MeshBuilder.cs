using System.Numerics;

namespace JarPush.Engine.Rendering;

/// <summary>Collects triangles for code-built meshes: flat (one normal per face) or smooth.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int vertexCount => _vertices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color ?? Color.white);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle of existing vertices, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat-shaded triangle with its own three vertices and its face normal.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        var i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(1, 0), color);
        AddVertex(c, n, new Vector2(0, 1), color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat triangle turned so that its front faces away from a point inside a convex body.</summary>
    public void AddOutwardTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color? color = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) (b, c) = (c, b);
        AddFlatTriangle(a, b, c, color);
    }

    public Mesh ToMesh(string name, bool vertexColors = false)
    {
        var m = new Mesh
        {
            name = name,
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            uv = _uv.ToArray(),
        };
        if (vertexColors) m.colors = _colors.ToArray();
        m.triangles = _triangles.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
