using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Core;

public class BoundsTests
{
    // A unit box around the origin; segments given by their two ends.
    [Theory]
    [InlineData(-2, 0, 0, 2, 0, 0, true)]        // straight through
    [InlineData(-2, 2, 0, 2, 2, 0, false)]       // above it, parallel to an axis
    [InlineData(-2, -2, 0, 2, 2, 0, true)]       // diagonally through the middle
    [InlineData(-2, 0, 0, -1.5f, 0, 0, false)]   // ends short of it
    [InlineData(0.2f, 0.2f, 0.2f, 3, 3, 3, true)] // starts inside
    [InlineData(0, 2.5f, 0, 2.5f, 0, 0, false)]   // passes by a corner
    [InlineData(0, 0, -3, 0, 0, 3, true)]        // along the third axis
    public void A_segment_meets_the_box_only_where_it_passes_through_it(float ax, float ay, float az, float bx, float by, float bz, bool meets)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f));
        Assert.Equal(meets, box.IntersectsSegment(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
        Assert.Equal(meets, box.IntersectsSegment(new Vector3(bx, by, bz), new Vector3(ax, ay, az)));
    }
}
