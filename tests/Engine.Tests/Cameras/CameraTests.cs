/*
 * Checks the mapping between screen pixels and world points, the culling by the view frustum and
 * the choice of the main camera. Each test opens a TestWorld and then adds cameras to scene
 * objects. The expected numbers rest on a screen of 1280 by 720, whose centre is (640, 360), with
 * y growing upwards and z holding the depth in front of the camera.
 */
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The camera stands off the origin and is turned about two axes, so swapped axes or a
    /// forgotten rotation show up in the round trip. Size and field of view are set in both modes,
    /// which leaves the flag as the only difference between them.
    /// </summary>
    private static Camera MakeCamera(bool orthographic)
    {
        var obj = new SceneObject("cam");
        obj.transform.position = new Vector3(2, 6, -8);
        obj.transform.eulerAngles = new Vector3(30, 15, 0);
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 4f;
        cam.fieldOfView = 50f;
        return cam;
    }

    [Theory]
    [InlineData(false, 640f, 360f, 10f)]
    [InlineData(false, 0f, 0f, 3f)]
    [InlineData(false, 1279f, 700f, 40f)]
    [InlineData(true, 640f, 360f, 10f)]
    [InlineData(true, 100f, 650f, 25f)]
    public void Screen_points_and_world_points_round_trip(bool orthographic, float x, float y, float depth)
    {
        using var world = TestWorld.Create();
        var cam = MakeCamera(orthographic);
        var screen = new Vector3(x, y, depth);

        var p = cam.ScreenToWorldPoint(screen);
        var back = cam.WorldToScreenPoint(p);
        // Pixels are compared to two decimals and depth to three, as the trip there and back
        // gathers float error.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);

        // The view ray through the same pixel passes through that world point.
        var ray = cam.ScreenPointToRay(screen);
        // The dot product with the ray's direction gives how far along the ray the point lies; a
        // positive value means it is ahead of the origin. The point at that distance must then
        // coincide with p.
        var along = Vector3.Dot(p - ray.origin, ray.direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f);
    }

    [Fact]
    public void The_camera_looks_along_forward_with_its_right_to_the_screen_right_and_up_up()
    {
        using var world = TestWorld.Create();
        // The object keeps its default pose, so the camera sits at the origin and looks along +Z.
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(640, 360, 10), centre);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360f);
        // A negative z marks a point behind the camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0f);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_beside_or_too_far()
    {
        using var world = TestWorld.Create();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 100f;
        var f = cam.frustum;
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        // The second argument is the full size, so this box spans z from -0.45 to 0.55 and lies on
        // both sides of the near plane.
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 0.05f), Vector3.One)), "straddling the near plane");
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -5), Vector3.One)));
        // Four times as far to the side as it is ahead, well outside the view.
        Assert.False(f.Intersects(new Bounds(new Vector3(40, 0, 10), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
    }

    [Fact]
    public void Main_is_the_camera_tagged_main_else_the_first_enabled()
    {
        using var world = TestWorld.Create();
        var first = new SceneObject("a").AddComponent<Camera>();
        var tagged = new SceneObject("b") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The tagged camera wins although the other was created first.
        Assert.Same(tagged, Camera.main);
        // The tag counts only while the camera is enabled, so the role falls back to the untagged
        // one.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
    }
}
