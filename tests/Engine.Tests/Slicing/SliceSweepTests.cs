/*
 * Tests SliceSweep, which turns two pointer positions and a camera into the plane and strip a
 * swipe covers. One group of cases casts view rays through a perspective or an orthographic camera
 * and measures their distance from the plane. Another asks whether the strip passes through small
 * boxes placed on, beside and beyond it.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Slicing;

namespace JarPush.Engine.Tests.Slicing;

public class SliceSweepTests
{
    private sealed class OrthographicCamera : ISliceCamera
    {
        public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
        {
            // Rays are parallel and 100 pixels make one unit, so (400, 300) starts at (0, 0, 10);
            // only the origin varies with the pointer.
            origin = new Vector3(screenPoint.X / 100 - 4, 3 - screenPoint.Y / 100, 10);
            direction = -Vector3.UnitZ;
        }
    }

    private static ISliceCamera CameraOf(bool orthographic) => orthographic ? new OrthographicCamera() : new SliceWorld.PinholeCamera();

    [Theory]
    [InlineData(false, 100, 100, 700, 500)]
    [InlineData(false, 400, 50, 400, 550)]
    [InlineData(true, 100, 100, 700, 500)]
    [InlineData(true, 300, 310, 320, 300)]
    public void Plane_contains_both_view_rays(bool orthographic, float x0, float y0, float x1, float y1)
    {
        var camera = CameraOf(orthographic);
        Assert.True(SliceSweep.TryCreate(camera, new(x0, y0), new(x1, y1), 100, out var sweep));

        Assert.Equal(1f, sweep.plane.Normal.Length(), 1e-5f);
        // The midpoint's ray must lie in the plane too, since both cameras map a straight screen
        // line to a flat set of rays.
        foreach (var screen in new Vector2[] { new(x0, y0), new(x1, y1), new((x0 + x1) / 2, (y0 + y1) / 2) })
        {
            camera.ScreenPointToRay(screen, out var origin, out var direction);
            foreach (var distance in new[] { 0f, 5f, 60f })
                Assert.Equal(0f, Plane.DotCoordinate(sweep.plane, origin + direction * distance), 1e-3f);
        }
    }

    [Fact]
    public void A_pointer_that_did_not_move_spans_no_plane() =>
        Assert.False(SliceSweep.TryCreate(new SliceWorld.PinholeCamera(), new(200, 200), new(200, 200), 100, out _));

    // The strip of a swipe from (-1, 0, 0) to (1, 0, 0) as seen from (0, 0, 10), reaching 20.
    [Theory]
    [InlineData(0, 0, 0, 0.2f, true)] // on the strip
    [InlineData(0, 0, -9.5f, 0.2f, true)] // far, still within reach
    [InlineData(0, 0, -11, 0.2f, false)] // beyond reach
    [InlineData(3, 0, 0, 0.2f, false)] // in the plane, beside the strip
    [InlineData(0, 0.5f, 0, 0.2f, false)] // off the plane
    [InlineData(1.3f, 0, 0, 0.4f, true)] // reaching into the strip's edge
    [InlineData(0, 0, 9.9f, 0.2f, true)] // round the camera
    public void Strip_crosses_only_boxes_it_passes_through(float x, float y, float z, float halfSize, bool crosses)
    {
        Assert.True(SliceSweep.TryCreate(new SliceWorld.PinholeCamera(),
            SliceWorld.ScreenOf(new(-1, 0, 0)), SliceWorld.ScreenOf(new(1, 0, 0)), 20, out var sweep));

        // Bounds takes full sizes, hence the doubling. At x = 1.3 a half size of 0.4 brings the
        // box to 0.9, inside the strip's end at 1; at z = -11 the box starts 20.8 from the camera,
        // past the reach of 20.
        Assert.Equal(crosses, sweep.Crosses(new Bounds(new Vector3(x, y, z), new Vector3(2 * halfSize))));
    }
}
