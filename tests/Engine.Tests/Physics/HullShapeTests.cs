using System.Numerics;
using JarPush.Engine.Physics;
using Jitter2.LinearMath;

namespace JarPush.Engine.Tests.Physics;

/// <summary>
/// Checks HullShape, a convex shape built from a bare set of points, against results worked out by
/// hand. The tests cover its mass properties, its bounding box under a rotation and offset, and the
/// refusal of points that enclose no volume.
/// </summary>
public class HullShapeTests
{
    private static readonly JVector[] Cube =
    [
        new(-1f, -1f, -1f), new(1f, -1f, -1f), new(-1f, 1f, -1f), new(1f, 1f, -1f),
        new(-1f, -1f, 1f), new(1f, -1f, 1f), new(-1f, 1f, 1f), new(1f, 1f, 1f),
    ];

    [Fact]
    public void A_cube_of_corners_has_the_cube_s_volume_centre_and_inertia_and_inner_points_change_nothing()
    {
        // The added point lies strictly inside the cube, so the hull, and with it volume and
        // inertia, must stay that of the eight corners.
        var shape = new HullShape([.. Cube, new JVector(0.2f, -0.3f, 0.1f)]);
        shape.CalculateMassInertia(out var inertia, out var center, out var mass);
        Assert.Equal(8f, mass, 0.05f);
        Assert.True(((Vector3)center).Length() < 1e-3f);
        // A solid cube of side 2 and mass 8 about its centre: m (a² + a²) / 12 = 16/3 on the diagonal.
        Assert.Equal(16f / 3f, inertia.M11, 0.1f);
        // The cube is symmetric about its axes, so the products of inertia cancel out.
        Assert.Equal(0f, inertia.M12, 0.01f);
    }

    [Fact]
    public void Its_box_holds_every_turned_point()
    {
        var points = new JVector[] { new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 0.5f), new(1f, 1f, 0.5f) };
        var shape = new HullShape(points);
        // Turns about all three axes, so the right box cannot come from merely swapping or
        // negating the unturned extents.
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var at = new Vector3(3f, -1f, 2f);
        shape.CalculateBoundingBox(turn, at, out var box);
        foreach (var p in points)
        {
            // Extreme points lie on the box's faces: allow for rounding.
            var w = Vector3.Transform(p, turn) + at;
            Assert.True(w.X >= box.Min.X - 1e-4f && w.Y >= box.Min.Y - 1e-4f && w.Z >= box.Min.Z - 1e-4f
                && w.X <= box.Max.X + 1e-4f && w.Y <= box.Max.Y + 1e-4f && w.Z <= box.Max.Z + 1e-4f, $"{w} outside the box");
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Points_that_span_no_volume_are_refused(int count)
    {
        // Points zigzag between y = 0 and y = 1 but keep z = 0. Three are too few for a solid;
        // five are enough in number and must be refused for being flat.
        var flat = Enumerable.Range(0, count).Select(i => new JVector(i, i % 2, 0f)).ToArray();
        Assert.Throws<InvalidOperationException>(() => new HullShape(flat));
    }
}
