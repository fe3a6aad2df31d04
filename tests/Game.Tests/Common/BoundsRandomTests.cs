/*
 * Checks the two random point helpers over 500 draws each: one keeps to the floor of the box, the
 * other also varies the height. The seed is fixed, so the spread checks give the same result on
 * every run.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Game.Common;

namespace JarPush.Game.Tests.Common;

public class BoundsRandomTests
{
    private static readonly Bounds Box = Bounds.FromMinMax(new Vector3(-1, 2, 10), new Vector3(3, 5, 12));

    [Fact]
    public void Bottom_variant_keeps_y_at_the_floor_and_spreads_x_and_z_over_the_box()
    {
        Rand.Seed(3);
        var points = Enumerable.Range(0, 500).Select(_ => BoundsRandom.getRandomPositionInBounds(Box)).ToArray();
        Assert.All(points, p => Assert.Equal(2f, p.Y));
        Assert.All(points, p => Assert.True(Box.Contains(p)));
        // The box is 4 wide and 2 deep, so the draws must cover most of both sides.
        Assert.True(points.Max(p => p.X) - points.Min(p => p.X) > 3.5f);
        Assert.True(points.Max(p => p.Z) - points.Min(p => p.Z) > 1.7f);
    }

    [Fact]
    public void Full_variant_draws_y_too()
    {
        Rand.Seed(3);
        var points = Enumerable.Range(0, 500).Select(_ => BoundsRandom.getRandomPositionInBoundsFull(Box)).ToArray();
        Assert.All(points, p => Assert.True(Box.Contains(p)));
        Assert.True(points.Max(p => p.Y) - points.Min(p => p.Y) > 2.5f);
    }
}
