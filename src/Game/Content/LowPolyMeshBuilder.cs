using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// Builds flat-shaded low-poly meshes from boxes, segments and faceted ellipsoids, each shape with
/// its own vertex colour. Every face has its own vertices, so normals stay sharp (the faceted look).
/// Alongside, it builds the mesh's coarse stand-in: the same shapes with fewer facets on each
/// ellipsoid, which a software renderer draws instead.
/// </summary>
public sealed class LowPolyMeshBuilder
{
    private readonly MeshBuilder _mesh = new();
    private readonly MeshBuilder _coarse = new();
    private bool _coarser;

    /// <summary>An axis-aligned box, optionally turned about its centre.</summary>
    public LowPolyMeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, r);
        }
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z. Each face counter-clockwise seen from outside.
        Quad(c[1], c[3], c[7], c[5], color); // +x
        Quad(c[4], c[6], c[2], c[0], color); // −x
        Quad(c[2], c[6], c[7], c[3], color); // +y
        Quad(c[0], c[1], c[5], c[4], color); // −y
        Quad(c[4], c[5], c[7], c[6], color); // +z
        Quad(c[0], c[2], c[3], c[1], color); // −z
        return this;
    }

    /// <summary>A square-section bar from one point to another (a limb bone).</summary>
    public LowPolyMeshBuilder Segment(Vector3 from, Vector3 to, float thickness, Color color)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-6f) return this;
        var rotation = FromTo(Vector3.UnitY, axis / length);
        return Box((from + to) * 0.5f, new Vector3(thickness, length, thickness), color, rotation);
    }

    /// <summary>A faceted ellipsoid: segments around, rings from pole to pole (in the stand-in two segments and a ring fewer, down to 4 and 2).</summary>
    public LowPolyMeshBuilder Ellipsoid(Vector3 center, Vector3 size, Color color, int segments = 8, int rings = 5)
    {
        var coarseSegments = Math.Min(segments, Math.Max(4, segments - 2));
        var coarseRings = Math.Min(rings, Math.Max(2, rings - 1));
        _coarser |= coarseSegments < segments || coarseRings < rings;
        Ellipsoid(_mesh, center, size, color, segments, rings);
        Ellipsoid(_coarse, center, size, color, coarseSegments, coarseRings);
        return this;
    }

    private static void Ellipsoid(MeshBuilder into, Vector3 center, Vector3 size, Color color, int segments, int rings)
    {
        var r = size * 0.5f;
        Vector3 At(int ring, int seg)
        {
            var v = MathF.PI * ring / rings;
            var u = MathF.Tau * seg / segments;
            return center + new Vector3(MathF.Sin(v) * MathF.Cos(u) * r.X, MathF.Cos(v) * r.Y, MathF.Sin(v) * MathF.Sin(u) * r.Z);
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var seg = 0; seg < segments; seg++)
            {
                var a = At(ring, seg);
                var b = At(ring, seg + 1);
                var c = At(ring + 1, seg + 1);
                var d = At(ring + 1, seg);
                // a, b on the upper ring, d, c below; the first and last rings meet at a pole.
                if (ring == 0) into.AddFlatTriangle(a, c, d, color);
                else if (ring == rings - 1) into.AddFlatTriangle(a, b, c, color);
                else Quad(into, a, b, c, d, color);
            }
        }
    }

    public LowPolyMeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        _mesh.AddFlatTriangle(a, b, c, color);
        _coarse.AddFlatTriangle(a, b, c, color);
        return this;
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Quad(_mesh, a, b, c, d, color);
        Quad(_coarse, a, b, c, d, color);
    }

    private static void Quad(MeshBuilder into, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        into.AddFlatTriangle(a, b, c, color);
        into.AddFlatTriangle(a, c, d, color);
    }

    /// <summary>The mesh, with its coarse stand-in when an ellipsoid in it has facets to spare.</summary>
    public Mesh Build(string name)
    {
        var mesh = _mesh.ToMesh(name, vertexColors: true);
        if (_coarser) mesh.SetCoarse(_coarse.ToMesh(name + ".coarse", vertexColors: true));
        return mesh;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
