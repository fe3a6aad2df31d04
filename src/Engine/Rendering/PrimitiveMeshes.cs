using System.Numerics;

namespace JarPush.Engine.Rendering;

/// <summary>
/// Low-poly primitive meshes built in code, centred on the origin, front faces winding
/// counter-clockwise seen from outside. Sizes follow the usual unit primitives: a 1 m cube, a
/// sphere of diameter 1, a cylinder and a capsule 2 m tall and 1 m across, a 10 m plane.
/// </summary>
public static class PrimitiveMeshes
{
    public static Mesh Cube(float size = 1f)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: normal, then two axes spanning it so that (u × v) = normal.
        AddQuad(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        AddQuad(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddQuad(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        AddQuad(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddQuad(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        AddQuad(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh("Cube");
    }

    private static void AddQuad(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, float h)
    {
        // Corners counter-clockwise seen from the side the normal points to.
        var c = n * h;
        if (Vector3.Dot(Vector3.Cross(u, v), n) < 0f) u = -u;
        var i = b.AddVertex(c - u * h - v * h, n, new Vector2(0, 1));
        b.AddVertex(c + u * h - v * h, n, new Vector2(1, 1));
        b.AddVertex(c + u * h + v * h, n, new Vector2(1, 0));
        b.AddVertex(c - u * h + v * h, n, new Vector2(0, 0));
        b.AddTriangle(i, i + 1, i + 2);
        b.AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A flat square in the XZ plane facing up (+Y).</summary>
    public static Mesh Plane(float size = 10f)
    {
        var b = new MeshBuilder();
        AddQuad(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size * 0.5f);
        var m = b.ToMesh("Plane");
        // AddQuad offsets along the normal; a plane lies at y = 0.
        var v = m.vertices;
        for (var i = 0; i < v.Length; i++) v[i].Y = 0f;
        m.vertices = v;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A 1 m square card in the XY plane whose front faces −Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        AddQuad(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f);
        var m = b.ToMesh("Quad");
        var v = m.vertices;
        for (var i = 0; i < v.Length; i++) v[i].Z = 0f;
        m.vertices = v;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// A faceted sphere of the given radius (flat-shaded facets read well at low poly), with a
    /// coarse stand-in of about a third of its triangles when it has that many to spare.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 14, int rings = 10)
    {
        var sphere = FacetedSphere(radius, segments, rings);
        var coarseSegments = Math.Min(segments, Math.Max(6, segments * 4 / 7));
        var coarseRings = Math.Min(rings, Math.Max(4, rings * 3 / 5));
        if (coarseSegments < segments || coarseRings < rings) sphere.SetCoarse(FacetedSphere(radius, coarseSegments, coarseRings));
        return sphere;
    }

    private static Mesh FacetedSphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var p00 = SpherePoint(radius, s, r, segments, rings);
                var p10 = SpherePoint(radius, s + 1, r, segments, rings);
                var p01 = SpherePoint(radius, s, r + 1, segments, rings);
                var p11 = SpherePoint(radius, s + 1, r + 1, segments, rings);
                if (r > 0) b.AddOutwardTriangle(p00, p10, p11, Vector3.Zero);
                if (r < rings - 1) b.AddOutwardTriangle(p00, p11, p01, Vector3.Zero);
            }
        }
        return b.ToMesh("Sphere");
    }

    private static Vector3 SpherePoint(float radius, int s, int r, int segments, int rings)
    {
        var theta = MathF.PI * r / rings;
        var phi = 2f * MathF.PI * s / segments;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius;
    }

    /// <summary>An upright cylinder with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int sides = 16)
    {
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var top = b.AddVertex(new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var bottom = b.AddVertex(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var ring = new int[sides + 1, 4];
        for (var s = 0; s <= sides; s++)
        {
            var a = 2f * MathF.PI * s / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var u = (float)s / sides;
            ring[s, 0] = b.AddVertex(dir * radius + new Vector3(0, h, 0), dir, new Vector2(u, 0));
            ring[s, 1] = b.AddVertex(dir * radius - new Vector3(0, h, 0), dir, new Vector2(u, 1));
            ring[s, 2] = b.AddVertex(dir * radius + new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            ring[s, 3] = b.AddVertex(dir * radius - new Vector3(0, h, 0), -Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (var s = 0; s < sides; s++)
        {
            // Seen from outside, going round with increasing angle runs clockwise; wind accordingly.
            b.AddTriangle(ring[s, 0], ring[s + 1, 0], ring[s + 1, 1]);
            b.AddTriangle(ring[s, 0], ring[s + 1, 1], ring[s, 1]);
            b.AddTriangle(top, ring[s + 1, 2], ring[s, 2]);
            b.AddTriangle(bottom, ring[s, 3], ring[s + 1, 3]);
        }
        return FixWinding(b.ToMesh("Cylinder"));
    }

    /// <summary>An upright capsule (total height includes the two half-sphere ends), smooth-shaded.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 5)
    {
        var b = new MeshBuilder();
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = new List<int[]>();
        // Rows from the top pole to the bottom pole; the two equator rows repeat at ±half.
        var rowCount = capRings * 2 + 2;
        for (var r = 0; r < rowCount; r++)
        {
            float theta;
            float centreY;
            if (r <= capRings) { theta = MathF.PI * 0.5f * r / capRings; centreY = half; }
            else { theta = MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings; centreY = -half; }
            var row = new int[segments + 1];
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * radius + new Vector3(0, centreY, 0);
                row[s] = b.AddVertex(p, n, new Vector2((float)s / segments, 0.5f - p.Y / MathF.Max(height, 1e-3f)));
            }
            rows.Add(row);
        }
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                b.AddTriangle(rows[r][s], rows[r][s + 1], rows[r + 1][s + 1]);
                b.AddTriangle(rows[r][s], rows[r + 1][s + 1], rows[r + 1][s]);
            }
        }
        return FixWinding(b.ToMesh("Capsule"));
    }

    /// <summary>Turns every triangle of a body convex around its centre to face outwards; drops degenerate ones.</summary>
    private static Mesh FixWinding(Mesh m)
    {
        var v = m.vertices;
        var centre = m.bounds.center;
        var src = m.triangles;
        var tris = new List<int>(src.Length);
        for (var i = 0; i < src.Length; i += 3)
        {
            int a = src[i], b = src[i + 1], c = src[i + 2];
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (n.LengthSquared() < 1e-14f) continue;
            if (Vector3.Dot(n, (v[a] + v[b] + v[c]) / 3f - centre) < 0f) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        m.triangles = tris.ToArray();
        return m;
    }
}
