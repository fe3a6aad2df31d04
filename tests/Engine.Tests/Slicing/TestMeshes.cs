/*
 * Generates the meshes the slicing tests cut, by name through ByName or by direct call. The shape
 * generators feed a Builder: they add vertices, connect the returned indices, and Build turns the
 * collected lists into a Mesh with one submesh. Triangle corrects the winding from an outward
 * direction, which the generators supply. Vertices are repeated where normals or uvs differ, but
 * the copies get identical coordinates, so a surface is closed by position, not by shared indices.
 */
using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Slicing;

/// <summary>Closed test shapes, wound counter-clockwise from outside, with normals, uvs and colours.</summary>
internal static class TestMeshes
{
    public const float RingInner = 0.6f, RingOuter = 1.0f, RingHeight = 0.4f, TorusMajor = 1.0f, TorusMinor = 0.3f;
    public const int RingSegments = 24;
    public const float PrismDepth = 0.5f;

    public static Mesh ByName(string name) => name switch
    {
        "cube" => Cube(),
        "bare cube" => Bare(Cube()),
        "sphere" => UvSphere(1f, 24, 12),
        "L" => Prism([new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)], [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5], PrismDepth),
        "U" => Prism([new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)],
            [1, 2, 3, 1, 3, 4, 0, 1, 4, 0, 4, 5, 0, 5, 6, 0, 6, 7], PrismDepth),
        "ring" => SquareRing(RingInner, RingOuter, RingHeight, RingSegments),
        "torus" => Torus(TorusMajor, TorusMinor, 32, 16),
        "two cubes" => Merge(Cube(new Vector3(-1, 0, 0)), Cube(new Vector3(1, 0, 0))),
        _ => throw new ArgumentException(name),
    };

    /// <summary>A unit cube centred on <paramref name="center"/>, four vertices per face.</summary>
    public static Mesh Cube(Vector3 center = default)
    {
        // Prism extrudes from z = 0 to 1, so half a unit is taken off z below to centre the cube.
        // Two ends of four vertices and four sides of four make 24.
        var mesh = Prism([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)], [0, 1, 2, 0, 2, 3], 1f);
        var v = mesh.vertices;
        for (var i = 0; i < v.Length; i++) v[i] += center - new Vector3(0, 0, 0.5f);
        mesh.vertices = v;
        return mesh;
    }

    /// <summary>A counter-clockwise outline (with its own triangulation) extruded along +z, hard edges.</summary>
    public static Mesh Prism(Vector2[] outline, int[] outlineTriangles, float depth)
    {
        var b = new Builder();
        foreach (var (z, normal) in new[] { (0f, -Vector3.UnitZ), (depth, Vector3.UnitZ) })
        {
            var first = b.count;
            foreach (var p in outline) b.Vertex(new Vector3(p.X, p.Y, z), normal, p);
            // Both ends use the same index order; at z = 0 it would face inwards, and Triangle
            // turns it round.
            for (var t = 0; t < outlineTriangles.Length; t += 3)
                b.Triangle(first + outlineTriangles[t], first + outlineTriangles[t + 1], first + outlineTriangles[t + 2], normal);
        }
        var run = 0f;
        for (var k = 0; k < outline.Length; k++)
        {
            Vector2 p0 = outline[k], p1 = outline[(k + 1) % outline.Length];
            var d = p1 - p0;
            // Turns the edge a quarter clockwise, which points outwards only for a
            // counter-clockwise outline: a bottom edge (1, 0) gives (0, -1).
            var normal = Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
            var length = d.Length();
            b.Quad(b.Vertex(new(p0.X, p0.Y, 0), normal, new(run, 0)), b.Vertex(new(p1.X, p1.Y, 0), normal, new(run + length, 0)),
                b.Vertex(new(p1.X, p1.Y, depth), normal, new(run + length, depth)), b.Vertex(new(p0.X, p0.Y, depth), normal, new(run, depth)), normal);
            run += length;
        }
        return b.Build();
    }

    /// <summary>Latitude-longitude sphere with a uv seam and pole copies, smooth normals.</summary>
    public static Mesh UvSphere(float radius, int segments, int rings)
    {
        var b = new Builder();
        for (var i = 0; i <= rings; i++)
        for (var j = 0; j <= segments; j++)
        {
            var theta = MathF.PI * i / rings;
            // The last column takes angle 0 rather than 2π, whose sine does not round to 0; the
            // seam then matches the first column exactly while its u is 1 instead of 0.
            var phi = 2 * MathF.PI * (j == segments ? 0 : j) / segments;
            // The poles are set outright, since the sine of a rounded π is not quite 0 and the
            // copies there would lie slightly apart.
            var n = i == 0 ? Vector3.UnitY : i == rings ? -Vector3.UnitY
                : new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            b.Vertex(n * radius, n, new Vector2((float)j / segments, (float)i / rings));
        }
        for (var i = 0; i < rings; i++)
        for (var j = 0; j < segments; j++)
        {
            // Each ring holds segments + 1 vertices. With 24 segments, i = 1 and j = 0 give a =
            // 25, d = 26, bb = 50 and c = 51.
            int a = i * (segments + 1) + j, d = a + 1, bb = a + segments + 1, c = bb + 1;
            // The sphere is centred on the origin, so a triangle's centroid also points outwards.
            var outward = b.Centroid(a, bb, c);
            if (i < rings - 1) b.Triangle(a, bb, c, outward); // collapses at the lower pole
            if (i > 0) b.Triangle(a, c, d, b.Centroid(a, c, d)); // collapses at the upper pole
        }
        return b.Build();
    }

    /// <summary>A ring of square section revolved round the y axis: a torus-like shape with hard edges.</summary>
    public static Mesh SquareRing(float inner, float outer, float height, int segments)
    {
        var b = new Builder();
        // (radius, y) corners of the section, walked so that each face's outward side is known.
        (float r0, float y0, float r1, float y1, Vector2 outward)[] faces =
        [
            (outer, 0, outer, height, new(1, 0)),
            (outer, height, inner, height, new(0, 1)),
            (inner, height, inner, 0, new(-1, 0)),
            (inner, 0, outer, 0, new(0, -1)),
        ];
        foreach (var (r0, y0, r1, y1, outward) in faces)
        {
            // Each face starts its own run of vertices, so that neighbouring faces share no
            // normals and the edges stay hard.
            var first = b.count;
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2 * MathF.PI * (j == segments ? 0 : j) / segments;
                var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                var normal = radial * outward.X + Vector3.UnitY * outward.Y;
                b.Vertex(radial * r0 + Vector3.UnitY * y0, normal, new((float)j / segments, 0));
                b.Vertex(radial * r1 + Vector3.UnitY * y1, normal, new((float)j / segments, 1));
            }
            for (var j = 0; j < segments; j++)
            {
                // Each step of the angle adds two vertices, so a and a + 1 are the face's two rims
                // at step j, and a + 2 and a + 3 those at j + 1.
                int a = first + 2 * j;
                var phi = 2 * MathF.PI * (j + 0.5f) / segments;
                var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.Quad(a, a + 2, a + 3, a + 1, radial * outward.X + Vector3.UnitY * outward.Y);
            }
        }
        return b.Build();
    }

    public static Mesh Torus(float major, float minor, int segments, int sides)
    {
        var b = new Builder();
        for (var j = 0; j <= segments; j++)
        for (var k = 0; k <= sides; k++)
        {
            var phi = 2 * MathF.PI * (j == segments ? 0 : j) / segments;
            var psi = 2 * MathF.PI * (k == sides ? 0 : k) / sides;
            var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var normal = radial * MathF.Cos(psi) + Vector3.UnitY * MathF.Sin(psi);
            // Major is the distance from the axis to the tube's centre and minor the tube's
            // radius: with both angles 0, the named torus has its point at (1.3, 0, 0).
            b.Vertex(radial * major + normal * minor, normal, new((float)j / segments, (float)k / sides));
        }
        for (var j = 0; j < segments; j++)
        for (var k = 0; k < sides; k++)
        {
            int a = j * (sides + 1) + k, c = a + sides + 1;
            var phi = 2 * MathF.PI * (j + 0.5f) / segments;
            var psi = 2 * MathF.PI * (k + 0.5f) / sides;
            var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Quad(a, c, c + 1, a + 1, radial * MathF.Cos(psi) + Vector3.UnitY * MathF.Sin(psi));
        }
        return b.Build();
    }

    public static Mesh Bare(Mesh mesh)
    {
        // Normals, uvs and colours are left out, which gives a mesh with positions and indices
        // only. Just submesh 0 is copied, so a source with more would lose triangles.
        var bare = new Mesh { vertices = mesh.vertices };
        bare.SetTriangles(mesh.GetTriangles(0), 0);
        return bare;
    }

    public static Mesh Merge(Mesh a, Mesh b)
    {
        var merged = new Mesh
        {
            vertices = [.. a.vertices, .. b.vertices],
            normals = [.. a.normals, .. b.normals],
            uv = [.. a.uv, .. b.uv],
            colors = [.. a.colors, .. b.colors],
        };
        // The second mesh's indices move up by the first's vertex count: after a cube, its index 0
        // becomes 24. Everything lands in submesh 0, where the two solids stay unconnected.
        merged.SetTriangles([.. a.triangles, .. b.triangles.Select(i => i + a.vertexCount)], 0);
        return merged;
    }

    private sealed class Builder
    {
        /// <summary>
        /// The first three lists run in step: one index names a vertex's position, normal and uv.
        /// </summary>
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        public int count => _positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public Vector3 Centroid(int a, int b, int c) => (_positions[a] + _positions[b] + _positions[c]) / 3f;

        // Winds the triangle so that it faces the given outward direction.
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            // The cross product points to the side from which a, b, c run counter-clockwise. For
            // (0, 0, 0), (1, 0, 0), (0, 1, 0) it is +z; with outward -z the dot product is -1, so
            // b and c are swapped. A triangle without area gives 0 and keeps its order.
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            _triangles.AddRange([a, b, c]);
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            // The corners must follow the quad's rim, in either direction: the diagonal from a to
            // c splits it, and Triangle winds each half.
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Build()
        {
            // Colour is linear in position, so vertices at the same place agree: x = 1 gives a
            // first component of 0.6.
            var mesh = new Mesh
            {
                vertices = _positions.ToArray(),
                normals = _normals.ToArray(),
                uv = _uvs.ToArray(),
                colors = _positions.Select(p => new Color(0.5f + p.X * 0.1f, 0.5f + p.Y * 0.1f, 0.5f + p.Z * 0.1f)).ToArray(),
            };
            mesh.SetTriangles(_triangles.ToArray(), 0);
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
