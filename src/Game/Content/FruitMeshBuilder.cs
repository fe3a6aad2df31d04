using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// Builds the faceted fruit: closed bodies turned about an axis (a profile of radius and height),
/// bodies swept along a curve, and small boxes for stalks and leaves, every face its own colour.
/// Each body is closed, so a fruit's volume and its cut faces come out right.
/// </summary>
internal sealed class FruitMeshBuilder
{
    private readonly MeshBuilder _mesh = new();

    /// <summary>
    /// A body turned about the y axis: <paramref name="profile"/> gives radius and height for t from
    /// 0 (top pole) to 1 (bottom pole); <paramref name="color"/> colours the face at ring and segment;
    /// <paramref name="place"/> moves every point afterwards (to lay the body down, to roughen it).
    /// The profile's poles get radius 0.
    /// </summary>
    public FruitMeshBuilder Lathe(Func<float, (float radius, float y)> profile, int segments, int rings,
        Func<int, int, Color> color, Func<Vector3, Vector3>? place = null)
    {
        var points = new Vector3[rings + 1, segments + 1];
        for (var ring = 0; ring <= rings; ring++)
        {
            var (r, y) = profile((float)ring / rings);
            if (ring == 0 || ring == rings) r = 0f;
            for (var seg = 0; seg <= segments; seg++)
            {
                var u = MathF.Tau * (seg % segments) / segments;
                points[ring, seg] = Place(new Vector3(MathF.Cos(u) * r, y, MathF.Sin(u) * r), place);
            }
        }
        // Fruit bodies are star-shaped about their middle: every face looks away from it.
        var inside = Place(new Vector3(0f, profile(0.5f).y, 0f), place);
        for (var ring = 0; ring < rings; ring++)
            for (var seg = 0; seg < segments; seg++)
                Quad(points[ring, seg], points[ring, seg + 1], points[ring + 1, seg + 1], points[ring + 1, seg],
                    inside, color(ring, seg));
        return this;
    }

    /// <summary>
    /// A body swept along a curve: <paramref name="center"/> and <paramref name="radius"/> for s from 0
    /// to 1, a polygon of <paramref name="sides"/> around it, closed at both ends by the curve's end points.
    /// The curve lies in the x–y plane.
    /// </summary>
    public FruitMeshBuilder Sweep(Func<float, Vector3> center, Func<float, float> radius, int sides, int steps, Func<int, int, Color> color)
    {
        var rings = new Vector3[steps + 1, sides + 1];
        var centers = new Vector3[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var s = (float)i / steps;
            centers[i] = center(s);
            var tangent = Vector3.Normalize(center(MathF.Min(1f, s + 0.01f)) - center(MathF.Max(0f, s - 0.01f)));
            var normal = Vector3.Normalize(new Vector3(-tangent.Y, tangent.X, 0f));
            var r = i == 0 || i == steps ? 0f : radius(s);
            for (var k = 0; k <= sides; k++)
            {
                var a = MathF.Tau * (k % sides) / sides;
                rings[i, k] = centers[i] + (normal * MathF.Cos(a) + Vector3.UnitZ * MathF.Sin(a)) * r;
            }
        }
        for (var i = 0; i < steps; i++)
            for (var k = 0; k < sides; k++)
                Quad(rings[i, k], rings[i, k + 1], rings[i + 1, k + 1], rings[i + 1, k], (centers[i] + centers[i + 1]) * 0.5f, color(i, k));
        return this;
    }

    /// <summary>A box (stalk, leaf, eye), optionally turned about its centre.</summary>
    public FruitMeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            c[i] = center + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), r);
        Quad(c[1], c[3], c[7], c[5], center, color);
        Quad(c[4], c[6], c[2], c[0], center, color);
        Quad(c[2], c[6], c[7], c[3], center, color);
        Quad(c[0], c[1], c[5], c[4], center, color);
        Quad(c[4], c[5], c[7], c[6], center, color);
        Quad(c[0], c[2], c[3], c[1], center, color);
        return this;
    }

    public Mesh Build(string name) => _mesh.ToMesh(name, vertexColors: true);

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        _mesh.AddOutwardTriangle(a, b, c, inside, color);
        _mesh.AddOutwardTriangle(a, c, d, inside, color);
    }

    private static Vector3 Place(Vector3 p, Func<Vector3, Vector3>? place) => place is null ? p : place(p);
}
