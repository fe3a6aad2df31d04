/*
 * Checks how a CameraBrain picks the live VirtualCamera and moves its own object to that view,
 * with blending, following and shaking. MakeView places a view, and MakeMain puts the Camera and
 * the brain on one tagged object. The tests step the world after a change before they read
 * liveCamera or the pose. Expected positions are counted in frames of 1/60 s against a blend of
 * half a second, which is 30 frames.
 */
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    private static VirtualCamera MakeView(string name, Vector3 at, bool enabled = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        var v = obj.AddComponent<VirtualCamera>();
        // On an active object AddComponent enables the view at once, so one that is asked for as
        // disabled is on for a moment and is switched off here before the next step.
        v.enabled = enabled;
        return v;
    }

    private static (CameraBrain brain, Camera cam) MakeMain()
    {
        var obj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        return (obj.AddComponent<CameraBrain>(), cam);
    }

    [Fact]
    public void The_most_recently_enabled_camera_is_shown_and_a_higher_priority_wins()
    {
        using var world = TestWorld.Create();
        var (brain, _) = MakeMain();
        var start = MakeView("cam_0", new Vector3(0, 5, 0));
        var run = MakeView("cam_1", new Vector3(10, 5, 0), enabled: false);
        world.Step();
        Assert.Same(start, brain.liveCamera);

        run.enabled = true;   // the game enables the run view, then disables the start view
        start.enabled = false;
        world.Step();
        Assert.Same(run, brain.liveCamera);

        start.enabled = true; // re-enabled later: it is the newest now
        world.Step();
        Assert.Same(start, brain.liveCamera);

        // The start view is still the newest, so only the priority can bring the run view back.
        run.priority = 20;
        world.Step();
        Assert.Same(run, brain.liveCamera);
    }

    [Fact]
    public void A_change_of_view_blends_over_half_a_second_then_sits_on_the_new_view()
    {
        using var world = TestWorld.Create();
        var (brain, _) = MakeMain();
        var a = MakeView("a", new Vector3(0, 5, 0));
        world.Step();
        // With no view before it, the first is taken over without a blend: one step is enough to
        // land on it.
        Assert.Equal(a.transform.position, brain.transform.position);

        var b = MakeView("b", new Vector3(12, 5, 0));
        world.Step(8); // about a quarter of the blend: on the way, eased (behind a straight-line pace)
        var x = brain.transform.position.X;
        // A straight-line pace would stand at 12 * 8 / 30 = 3.2 after 8 of the 30 frames; the
        // eased one must have left the start but lag behind that.
        Assert.InRange(x, 0.5f, 12f * 8f / 30f);
        Assert.True(brain.isBlending);

        // 8 and 7 make 15 of 30 frames. The comparison rounds to whole units, which tolerates a
        // small offset in the count.
        world.Step(7); // half way in time is half way in space
        Assert.Equal(6f, brain.transform.position.X, 0);

        // This makes 31 frames, one more than the blend needs, so the pose must match exactly.
        world.Step(16);
        Assert.False(brain.isBlending);
        Assert.Equal(b.transform.position, brain.transform.position);
    }

    [Fact]
    public void With_no_view_enabled_the_camera_holds_its_last_pose()
    {
        using var world = TestWorld.Create();
        var (brain, _) = MakeMain();
        var a = MakeView("a", new Vector3(3, 4, 5));
        world.Step();
        a.enabled = false;
        world.Step(10);
        Assert.Null(brain.liveCamera);
        Assert.Equal(new Vector3(3, 4, 5), brain.transform.position);
    }

    [Fact]
    public void A_following_view_keeps_its_offset_from_the_target_easing_with_damping()
    {
        using var world = TestWorld.Create();
        var (brain, _) = MakeMain();
        var jar = new SceneObject("jar");
        var run = MakeView("run", Vector3.Zero);
        run.follow = jar.transform;
        run.followOffset = new Vector3(0, 8, -9);
        run.damping = 0.2f;
        world.Step();
        // The first step places the view at its full offset; damping does not ease it in from the
        // origin.
        Assert.Equal(new Vector3(0, 8, -9), brain.transform.position);

        jar.transform.position = new Vector3(0, 0, 10);
        world.Step();
        var z = brain.transform.position.Z;
        // The jar at z 10 with an offset of -9 gives a goal of z 1. After one frame the camera
        // must lie strictly between its old z of -9 and that goal.
        Assert.InRange(z, -8.9f, 0.9f); // moving, not yet there
        world.StepSeconds(2f);
        Assert.Equal(1f, brain.transform.position.Z, 2);
    }

    [Fact]
    public void Shake_moves_the_camera_then_ends_exactly_at_rest()
    {
        using var world = TestWorld.Create();
        var (brain, _) = MakeMain();
        MakeView("a", new Vector3(1, 2, 3));
        world.Step();
        brain.Shake(0.5f, 0.3f, 10, 90f, true);
        var moved = 0f;
        // 20 frames are 0.33 s of the 0.5 s shake; the 0.3 s stepped after the loop carry it past
        // its end.
        for (var i = 0; i < 20; i++)
        {
            world.Step();
            var d = Vector3.Distance(brain.transform.position, new Vector3(1, 2, 3));
            // The second argument of Shake bounds the distance from rest, with a little slack for
            // rounding.
            Assert.True(d <= 0.3f + 1e-4f);
            // Keeps the largest distance, since a single frame of a shake may pass close to rest.
            moved = MathF.Max(moved, d);
        }
        Assert.True(moved > 0.05f);
        world.StepSeconds(0.3f);
        Assert.False(brain.isShaking);
        Assert.Equal(new Vector3(1, 2, 3), brain.transform.position);
    }
}
