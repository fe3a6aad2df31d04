/*
 * Checks that PositionIds numbers distinct positions from 0 in the order first asked for, gives
 * equal positions the same number, and keeps to this through growth and clearing.
 */
using System.Numerics;
using JarPush.Engine.Slicing;

namespace JarPush.Engine.Tests.Slicing;

public class PositionIdsTests
{
    /// <summary>
    /// Signed zeros match, as do NaNs with different bits, whereas 3.0000005f lies two floats above
    /// 3 and must not be merged with it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Pairs => new()
    {
        { new(1, 2, 3), new(1, 2, 3), true },
        { new(0, 0, 0), new(-0f, 0, -0f), true },
        { new(float.NaN, 1, 1), new(BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)), 1, 1), true },
        { new(1, 2, 3), new(1, 2, 3.0000005f), false },
        { new(1, 2, 3), new(3, 2, 1), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Equal_positions_share_a_number_and_others_do_not(Vector3 a, Vector3 b, bool same)
    {
        var ids = new PositionIds();
        Assert.Equal(0, ids.IdOf(a));
        Assert.Equal(same ? 0 : 1, ids.IdOf(b));
        Assert.Equal(same ? 1 : 2, ids.count);
    }

    // Numbers stay those first given while the table grows, and a cleared table starts again at 0.
    [Fact]
    public void Numbers_survive_growth_and_restart_after_clearing()
    {
        var ids = new PositionIds();
        // The digits of i become the coordinates, so 345 gives (5, 4, 3) and no two points
        // coincide.
        var points = Enumerable.Range(0, 1000).Select(i => new Vector3(i % 10, i / 10 % 10, i / 100)).ToArray();
        Assert.Equal(Enumerable.Range(0, 1000), points.Select(ids.IdOf));
        Assert.Equal(Enumerable.Range(0, 1000), points.Reverse().Select(ids.IdOf).Reverse());
        Assert.Equal(1000, ids.count);

        ids.Clear();
        Assert.Equal(0, ids.IdOf(points[500]));
        Assert.Equal(1, ids.count);
    }
}
