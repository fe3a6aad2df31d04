using System.Numerics;
using JarPush.Engine.Slicing;

namespace JarPush.Engine.Tests.Slicing;

public class ConvexPointSimplifierTests
{
    [Fact]
    public void Few_points_keep_their_hull_corners_once_and_drop_inner_points()
    {
        var corners = TestMeshes.Cube().vertices; // 24 vertices, 8 distinct corners
        Vector3[] points = [.. corners, Vector3.Zero, new(0.1f, 0.2f, -0.1f)];
        var kept = new List<Vector3>();

        ConvexPointSimplifier.Simplify(points, kept);

        Assert.Equal(8, kept.Count);
        Assert.Equal(8, kept.Distinct().Count());
        Assert.All(kept, p => Assert.Equal(0.5f, MathF.Abs(p.X)));
    }

    // A dense sphere thinned to a few points: every point kept is an input point, and along any
    // direction the kept set reaches nearly as far as the whole set (its hull stays close: a cut
    // part's collider sags inside the drawn piece by what it falls short, and the piece is drawn
    // sunk into the floor it rests on by as much).
    [Theory]
    [InlineData(16, 0.80f)]
    [InlineData(32, 0.885f)]
    [InlineData(64, 0.935f)]
    public void Many_points_are_thinned_to_a_close_hull(int maxPoints, float minReach)
    {
        var points = TestMeshes.UvSphere(1f, 40, 20).vertices;
        var kept = new List<Vector3>();

        ConvexPointSimplifier.Simplify(points, kept, maxPoints);

        Assert.Equal(maxPoints, kept.Count);
        Assert.All(kept, p => Assert.Contains(p, points));
        var random = new Random(3);
        var worst = 1f;
        for (var k = 0; k < 500; k++)
        {
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            worst = MathF.Min(worst, kept.Max(p => Vector3.Dot(p, d)) / points.Max(p => Vector3.Dot(p, d)));
        }
        Assert.True(worst > minReach, $"kept hull reaches only {worst:P1} of the full one");
    }

    // A cut piece repeats each corner for every face meeting there: copies, wherever they come,
    // change neither which points are kept nor their order (the extremes are looked for among
    // the distinct points, the first of equals winning as before).
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    public void Copies_of_points_change_nothing_kept(int maxPoints)
    {
        var points = TestMeshes.UvSphere(1f, 40, 20).vertices;
        Vector3[] repeated = [.. points, .. points.Reverse(), .. points];
        List<Vector3> once = [], copies = [];

        ConvexPointSimplifier.Simplify(points, once, maxPoints);
        ConvexPointSimplifier.Simplify(repeated, copies, maxPoints);

        Assert.Equal(once, copies);
    }
}
