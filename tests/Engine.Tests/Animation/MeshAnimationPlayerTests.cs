/*
 * Checks how a MeshAnimationPlayer poses the parts of a model over game time: looping, one-shots,
 * cross-fades, pausing, time jumps and the event raised for each displayed frame. Each player test
 * creates a TestWorld, builds a model of an arm with a hand below it, steps whole frames and reads
 * the transforms. The clips encode their time or identity in a position or scale, so the expected
 * numbers follow from the frame count. One test skips the player and samples a baked clip
 * directly.
 */
using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Animation;

public sealed class MeshAnimationPlayerTests
{
    /// <summary>
    /// One frame of game time, a sixtieth of a second, so 30 steps make 0.5 s.
    /// </summary>
    private const float Dt = TestWorld.Frame;
    private static readonly string[] ArmOnly = ["arm"];
    /// <summary>
    /// Must agree with the local position Build gives the arm, because a test expects the arm at z
    /// = 5 while a clip that leaves it alone is playing.
    /// </summary>
    private static readonly PartPose[] ArmRest = [new(new Vector3(0, 0, 5), Quaternion.Identity, Vector3.One)];

    // "up"/"down": the arm held at y = ±1; "ramp": x = time over a 1 s loop; "once": x = time, 0.5 s one-shot;
    // "hand": moves only the hand.
    private static MeshAnimationClip[] Clips() =>
    [
        MeshAnimationClip.Bake("up", 1f, true, ArmOnly, ArmRest, (_, pose) => pose[0].position = new Vector3(0, 1, 0)),
        MeshAnimationClip.Bake("down", 1f, true, ArmOnly, ArmRest, (_, pose) => pose[0].position = new Vector3(0, -1, 0)),
        MeshAnimationClip.Bake("ramp", 1f, true, ArmOnly, ArmRest, (t, pose) => pose[0].position = new Vector3(t, 0, 0)),
        MeshAnimationClip.Bake("once", 0.5f, false, ArmOnly, ArmRest, (t, pose) => pose[0].position = new Vector3(t, 0, 0)),
        MeshAnimationClip.Bake("hand", 1f, true, ["hand"], [PartPose.identity], (_, pose) => pose[0].scale = new Vector3(2)),
    ];

    /// <summary>
    /// Holds the parts of the cloned model, which are the ones the player moves, and not those of
    /// the template.
    /// </summary>
    private sealed class Model
    {
        public required MeshAnimationPlayer player;
        public required Transform arm;
        public required Transform hand;
    }

    /// <summary>
    /// Needs a current scene, so a TestWorld must exist first. Clips and default clip are set on
    /// the detached template so that the copy starts with them. The arm and hand are then found by
    /// child index, which relies on each being the only child of its parent.
    /// </summary>
    private static Model Build(string defaultClip = "")
    {
        var template = SceneObject.CreateDetached("model");
        var arm = SceneObject.CreateDetached("arm");
        arm.transform.localPosition = new Vector3(0, 0, 5);
        arm.transform.SetParent(template.transform, keepWorld: false);
        var hand = SceneObject.CreateDetached("hand");
        hand.transform.SetParent(arm.transform, keepWorld: false);
        var p = template.AddComponent<MeshAnimationPlayer>();
        p.clips = Clips();
        p.defaultClip = defaultClip;
        var copy = Scene.current.Clone(template);
        var armCopy = copy.transform.GetChild(0);
        return new Model { player = copy.GetComponent<MeshAnimationPlayer>()!, arm = armCopy, hand = armCopy.GetChild(0) };
    }

    [Fact]
    public void Plays_a_looping_clip_in_game_time_and_holds_a_one_shot_at_its_end()
    {
        using var world = TestWorld.Create();
        var m = Build("ramp");
        world.Step(30);
        Assert.Equal(0.5f, m.arm.localPosition.X, 1e-4f);
        // 90 frames are 1.5 s, which the one-second loop wraps to 0.5, the same place as after 30
        // frames.
        world.Step(60);
        Assert.Equal(0.5f, m.arm.localPosition.X, 1e-4f);

        m.player.Play("once");
        // Two seconds run far past the 0.5 s clip; both the pose and the reported time must stop
        // at its end.
        world.Step(120);
        Assert.Equal(0.5f, m.arm.localPosition.X, 1e-4f);
        Assert.Equal(0.5f, m.player.time, 1e-5f);
    }

    [Theory]
    // Fade speed 2: the weight rises by 2 per second, so the fade takes 0.5 s (30 frames).
    [InlineData(0, 1f)]
    [InlineData(6, 0.6f)]
    [InlineData(15, 0f)]
    [InlineData(24, -0.6f)]
    [InlineData(30, -1f)]
    [InlineData(45, -1f)]
    public void Cross_fade_blends_from_the_old_pose_to_the_new_at_the_given_speed(int frames, float expectedY)
    {
        using var world = TestWorld.Create();
        var m = Build("up");
        world.Step(5);
        m.player.CrossFade("down", 2f);
        world.Step(frames);

        // The arm goes from 1 to −1, so y = 1 − 2 · weight. After 6 frames the weight is 6/60 · 2
        // = 0.2 and y is 0.6; at 45 frames it is capped at 1. The current clip is already the
        // target at frame 0, while the old pose still shows.
        Assert.Equal(expectedY, m.arm.localPosition.Y, 1e-3f);
        Assert.Equal("down", m.player.currentClip);
        Assert.Equal(Math.Min(1f, frames * Dt * 2f), m.player.crossFadeWeight, 1e-4f);
    }

    [Fact]
    public void Asking_again_for_the_clip_playing_or_being_faded_to_does_not_restart_it()
    {
        using var world = TestWorld.Create();
        var m = Build("ramp");
        world.Step(20);
        // A restart would put the time back near 0, and a new fade would drop the weight below 1;
        // neither may happen when the clip is already playing.
        var before = m.player.time;
        m.player.CrossFade("ramp", 4f);
        world.Step();
        Assert.Equal(before + Dt, m.player.time, 1e-5f);
        Assert.Equal(1f, m.player.crossFadeWeight);

        m.player.CrossFade("up", 4f);
        world.Step(6);
        // Six frames at speed 4 give 0.4, and one more must give about 0.467. A restarted fade
        // would show only 0.067.
        var weight = m.player.crossFadeWeight;
        m.player.CrossFade("up", 4f);
        world.Step();
        Assert.Equal(weight + 4f * Dt, m.player.crossFadeWeight, 1e-4f);
    }

    [Fact]
    public void A_fade_interrupted_midway_starts_from_the_blended_pose()
    {
        using var world = TestWorld.Create();
        var m = Build("up");
        world.Step();
        m.player.CrossFade("down", 2f);
        world.Step(15); // halfway: y = 0
        m.player.CrossFade("up", 2f);
        world.Step(15); // halfway from 0 to 1
        // The second fade runs from the blended 0 towards 1, so halfway is 0.5. Starting from the
        // full "down" pose at −1 would give 0.
        Assert.Equal(0.5f, m.arm.localPosition.Y, 1e-3f);
    }

    [Fact]
    public void Setting_the_time_shows_at_once_only_with_the_update_now_flag()
    {
        using var world = TestWorld.Create();
        var m = Build("ramp");
        world.Step();
        var shown = 0;
        // Subscribed after the first step, so that step's display is not counted.
        m.player.frameDisplayed += () => shown++;

        m.player.SetTime(0.25f, updateNow: true);
        Assert.Equal(0.25f, m.arm.localPosition.X, 1e-4f);
        Assert.Equal(1, shown);

        // The time changes but the arm and the count wait for the next frame, which advances the
        // clock before posing and so shows 0.75 plus one frame.
        m.player.SetTime(0.75f, updateNow: false);
        Assert.Equal(0.25f, m.arm.localPosition.X, 1e-4f);
        Assert.Equal(1, shown);
        world.Step();
        Assert.Equal(0.75f + Dt, m.arm.localPosition.X, 1e-4f);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void Frame_displayed_fires_once_per_shown_frame_and_listeners_can_leave_while_told()
    {
        using var world = TestWorld.Create();
        var m = Build("ramp");
        var every = 0;
        void Every() => every++;
        m.player.frameDisplayed += Every;
        // The pattern of an agent's first frame: restart the clip on the first display, then stop listening.
        var first = 0;
        void OnFirst()
        {
            first++;
            // With updateNow false this does not raise the event again from inside its own
            // handler.
            m.player.SetTime(0f, updateNow: false);
            m.player.frameDisplayed -= OnFirst;
        }
        m.player.frameDisplayed += OnFirst;

        world.Step(10);
        Assert.Equal(10, every);
        Assert.Equal(1, first);
        // The first of the ten frames ended with the time set back to 0, so only nine count.
        Assert.Equal(9 * Dt, m.player.time, 1e-5f);

        m.player.Pause();
        // A paused player displays no frames, so the count must stay at 10.
        world.Step(5);
        Assert.Equal(10, every);

        m.player.Resume();
        // The clip runs again from here; the count stays at 10 because the listener has left.
        m.player.frameDisplayed -= Every;
        world.Step(5);
        Assert.Equal(10, every);
    }

    [Fact]
    public void Pause_holds_time_and_pose_until_resumed_or_switched_on_again()
    {
        using var world = TestWorld.Create();
        var m = Build("ramp");
        world.Step(10);
        m.player.Pause();
        var x = m.arm.localPosition.X;
        world.Step(10);
        Assert.Equal(x, m.arm.localPosition.X);
        Assert.True(m.player.isPaused);

        // Switching the object off and on clears the pause but keeps the clip's time, so the next
        // frame continues from x and does not start over.
        m.player.sceneObject.SetActive(false);
        m.player.sceneObject.SetActive(true);
        world.Step();
        Assert.False(m.player.isPaused);
        Assert.Equal(x + Dt, m.arm.localPosition.X, 1e-4f);
    }

    [Fact]
    public void Parts_a_clip_does_not_move_return_to_rest_and_unknown_clips_change_nothing()
    {
        using var world = TestWorld.Create();
        var m = Build("hand");
        world.Step();
        Assert.Equal(new Vector3(2), m.hand.localScale);
        Assert.Equal(new Vector3(0, 0, 5), m.arm.localPosition);

        // Speed 0 switches without a blend: one step later the hand is fully back at its rest
        // scale instead of partway from 2.
        m.player.CrossFade("up", 0f);
        world.Step();
        Assert.Equal(Vector3.One, m.hand.localScale);
        Assert.Equal(new Vector3(0, 1, 0), m.arm.localPosition);

        // An unknown name must neither stop "up" nor replace it as the current clip, by either
        // call.
        m.player.CrossFade("no such clip", 2f);
        m.player.Play("no such clip");
        world.Step();
        Assert.Equal("up", m.player.currentClip);
    }

    [Fact]
    public void Baked_clip_reads_between_frames_and_starts_from_the_rest_pose()
    {
        var rest = new PartPose(new Vector3(7, 0, 0), Quaternion.Identity, Vector3.One);
        // The callback writes only the rotation, so the position of 7 can come only from the rest
        // pose that each frame starts with.
        var clip = MeshAnimationClip.Bake("swing", 1f, true, ["p"], [rest],
            (t, pose) => pose[0].rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * MathF.Tau)), frameRate: 10f);
        var pose = new PartPose[1];
        // 0.13 and 0.77 fall between the baked samples, which are 0.1 s apart, and 1.13 has to
        // wrap to 0.13.
        foreach (var t in new[] { 0f, 0.13f, 0.5f, 0.77f, 1.13f })
        {
            clip.Evaluate(t, pose);
            var wrapped = t - MathF.Floor(t);
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(wrapped * MathF.Tau));
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.999 allows about 5 degrees of error from blending between samples.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, pose[0].rotation)) > 0.999f, $"t = {t}");
            Assert.Equal(new Vector3(7, 0, 0), pose[0].position);
        }
        // One second at 10 frames a second needs 11 samples, because both ends are stored.
        Assert.Equal(11, clip.frameCount);
    }

    [Fact]
    public void Loop_start_spread_staggers_looping_clips_reached_by_a_cross_fade()
    {
        using var world = TestWorld.Create(seed: 3);
        var crowd = Enumerable.Range(0, 8).Select(_ => Build("up")).ToArray();
        foreach (var m in crowd)
        {
            m.player.loopStartSpread = 1f;
            m.player.CrossFade("ramp", 4f);
        }
        // Read before any step, so the differences come from CrossFade choosing a start time and
        // not from playback. More than 4 distinct values among 8 shows a spread without demanding
        // that all differ.
        var times = crowd.Select(m => m.player.time).ToArray();
        Assert.All(times, t => Assert.InRange(t, 0f, 1f));
        Assert.True(times.Distinct().Count() > 4, string.Join(", ", times));

        // This player keeps the default spread, with which a looping clip starts at 0.
        var plain = Build("up");
        plain.player.CrossFade("ramp", 4f);
        Assert.Equal(0f, plain.player.time);
        crowd[0].player.CrossFade("once", 4f); // one-shots always start at their beginning
        Assert.Equal(0f, crowd[0].player.time);
    }
}
