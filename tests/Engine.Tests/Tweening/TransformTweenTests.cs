/*
 * Checks tweens that move, scale, rotate, jump and shake a Transform. A test builds transforms
 * with Make inside a fresh world, starts tweens through the DO methods, steps the world at 60
 * frames a second and compares the transform with values worked out by hand. Midway checks mostly
 * use linear easing and a small tolerance, while end values are often compared exactly because a
 * tween must land on its target. Angles are compared by their difference where they may wrap at
 * 360°.
 */
using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// The position is given in world space even under a parent, so the local position is derived
    /// from it. With a parent at x = 10 and scale 2, a world position of zero becomes x = -5
    /// locally. The parent must therefore be placed and scaled first.
    /// </summary>
    private static Transform Make(Vector3 position, Transform? parent = null)
    {
        var t = new SceneObject("T").transform;
        // With keepWorld off the child keeps its local values and takes on the parent's rotation
        // and scale.
        if (parent is not null) t.SetParent(parent, keepWorld: false);
        t.position = position;
        return t;
    }

    /// <summary>
    /// Compares by distance, so small errors on several axes count together against one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Move_local_move_and_scale_reach_their_targets_in_their_own_space()
    {
        using var world = TestWorld.Create();
        var parent = Make(new Vector3(10, 0, 0));
        // The scale of 2 separates the two spaces: a local move of 4 covers 8 world units.
        parent.localScale = new Vector3(2);
        var world1 = Make(Vector3.Zero, parent);
        var local = Make(new Vector3(10, 0, 0), parent);
        var grower = Make(Vector3.Zero);
        grower.DOScale(3f, 1f).SetEase(Ease.OutBounce);
        world1.DOMove(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        local.DOLocalMove(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        world.Step(30);
        Near(new Vector3(0, 2, 0), world1.position);
        Near(new Vector3(0, 2, 0), local.localPosition);
        // The scale goes from 1 to 3, so the change of 2 is multiplied by the eased progress.
        Near(new Vector3(1 + 2 * Easing.Evaluate(Ease.OutBounce, 0.5f)), grower.localScale);
        world.Step(30);
        Near(new Vector3(0, 4, 0), world1.position);
        Near(new Vector3(0, 4, 0), local.localPosition);
        // The parent's x of 10, and its scale of 2 times the local y of 4.
        Near(new Vector3(10, 8, 0), local.position);
        Assert.Equal(new Vector3(3), grower.localScale);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_whoever_else_moves_them()
    {
        using var world = TestWorld.Create();
        var t = Make(new Vector3(1, 2, 3));
        t.DOMoveY(4f, 1f).SetEase(Ease.Linear);
        world.Step(30);
        // Something else changes x and z halfway through while y is left as the tween wrote it. A
        // tween writing the whole vector would put x and z back to 1 and 3.
        t.position = new Vector3(7, t.position.Y, 8);
        world.Step(30);
        Assert.Equal(new Vector3(7, 4, 8), t.position);
    }

    [Fact]
    public void Relative_targets_are_offsets_from_the_value_when_the_tween_starts()
    {
        using var world = TestWorld.Create();
        var t = Make(new Vector3(2, 0, 0));
        // The offset is added to the value found when the delay ends. Reading it at creation would
        // end at x = 3 instead of 6.
        t.DOMove(new Vector3(1, 0, 0), 0.5f).SetRelative().SetDelay(0.5f);
        world.Step(10);
        t.position = new Vector3(5, 0, 0); // moved during the delay
        // Frame 70 in total, past the 30 frames of delay and 30 of movement.
        world.Step(60);
        Assert.Equal(new Vector3(6, 0, 0), t.position);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(1, 0.5f)]
    [InlineData(3, 1.5f)]
    public void A_jump_peaks_at_its_height_above_the_straight_line_halfway_through_each_hop_and_lands_exactly(int jumps, float height)
    {
        using var world = TestWorld.Create();
        var start = new Vector3(0, 1, 0);
        // The landing point is lower than the start, so the height has to be measured from the
        // sloping line between them and not from either end.
        var end = new Vector3(6, -2, 3);
        var t = Make(start);
        var landed = 0;
        t.DOJump(end, height, jumps, 1.2f).SetEase(Ease.Linear).OnComplete(() => landed++);
        // 1.2 s at 60 frames a second, a count that divides evenly into half hops for both 1 and 3
        // jumps.
        var frames = 72;
        var peaks = 0;
        for (var f = 1; f <= frames; f++)
        {
            world.Step();
            var line = Vector3.Lerp(start, end, f / (float)frames);
            var above = t.position.Y - line.Y;
            Assert.InRange(above, -1e-3f, height + 1e-3f);
            // The actual y is passed as the expected one, so this compares x and z alone: sideways
            // the body stays on the straight line.
            Near(new Vector3(line.X, t.position.Y, line.Z), t.position);
            // Halfway through hop k the body is exactly the jump height above the line.
            if ((f * 2 * jumps) % frames == 0 && (f * 2 * jumps / frames) % 2 == 1)
            {
                Assert.Equal(height, above, 1e-3f);
                peaks++;
            }
        }
        // Guards against the peak check being skipped because no frame met the condition.
        Assert.Equal(jumps, peaks);
        Assert.Equal(end, t.position);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void A_jump_eased_by_an_animation_curve_follows_the_curve_over_its_time_span_and_lands_on_the_point()
    {
        using var world = TestWorld.Create();
        var t = Make(Vector3.Zero);
        // Keys from time 0 to 2: the tween's progress is read over that span, a quarter in at 0.5.
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        t.DOJump(new Vector3(4, 0, 0), 1f, 1, 1f).SetEase(curve);
        world.Step(15);
        // 15 frames are a quarter of the tween, and a quarter of the curve's span of 2 is time
        // 0.5.
        Assert.Equal(4f * curve.Evaluate(0.5f), t.position.X, 1e-3f);
        Assert.True(curve.Evaluate(0.5f) < 0.25f); // eased in: slower than linear at the start
        world.Step(45);
        Assert.Equal(new Vector3(4, 0, 0), t.position);
    }

    [Fact]
    public void A_custom_ease_function_maps_progress()
    {
        using var world = TestWorld.Create();
        var value = 0f;
        TweenEngine.Value(0f, 8f, 1f, v => value = v).SetEase(x => x * x * x);
        world.Step(30);
        // Halfway the function gives 0.5 cubed, 0.125, and 8 times that is 1.
        Assert.Equal(1f, value, 1e-3f);
    }

    // Turning from 350° to 10° about y: the shortest way is 20° forwards through 0°; beyond 360°
    // each angle goes from its value to the target, 340° backwards through 180°.
    [Theory]
    [InlineData(RotateMode.Fast, 0f)]
    [InlineData(RotateMode.FastBeyond360, 180f)]
    public void Rotate_350_to_10_goes_20_degrees_the_short_way_and_340_beyond_360(RotateMode mode, float halfway)
    {
        using var world = TestWorld.Create();
        var t = Make(Vector3.Zero);
        t.eulerAngles = new Vector3(0, 350, 0);
        t.DORotate(new Vector3(0, 10, 0), 1f, mode).SetEase(Ease.Linear);
        world.Step(30);
        // Taking the difference of angles treats 359.99 and 0 as neighbours, which a plain
        // comparison near the wrap would not.
        Assert.Equal(0f, EulerAngles.DeltaAngle(halfway, t.eulerAngles.Y), 0.05f);
        world.Step(15);
        // The short way has covered 15 of its 20 degrees, 350 + 15 = 365, which reads as 5. The
        // long way has covered 255 of its 340 degrees, 350 - 255 = 95.
        var threeQuarters = mode == RotateMode.Fast ? 5f : 95f;
        Assert.Equal(0f, EulerAngles.DeltaAngle(threeQuarters, t.eulerAngles.Y), 0.05f);
        world.Step(15);
        Assert.Equal(10f, t.eulerAngles.Y, 1e-2f);
    }

    // The object is first pitched 90° so that its forward points down. Adding 90° about the world
    // y axis spins it about that downward line (forward stays down); about its own y axis it turns
    // forward to +x before the pitch applies, and the pitch leaves x alone.
    [Theory]
    [InlineData(RotateMode.WorldAxisAdd, 0f, -1f, 0f)]
    [InlineData(RotateMode.LocalAxisAdd, 1f, 0f, 0f)]
    public void Axis_add_modes_turn_about_world_or_own_axes(RotateMode mode, float x, float y, float z)
    {
        using var world = TestWorld.Create();
        var t = Make(Vector3.Zero);
        t.eulerAngles = new Vector3(90, 0, 0);
        // Confirms the pitch direction first, since the expected vectors below rely on forward
        // pointing down.
        Near(new Vector3(0, -1, 0), t.forward);
        t.DORotate(new Vector3(0, 90, 0), 0.5f, mode);
        // Runs the full 0.5 s, so the ease, which is not set here, does not affect the result.
        world.Step(30);
        Near(new Vector3(x, y, z), t.forward);
    }

    [Fact]
    public void Axis_add_and_beyond_360_turn_whole_revolutions_that_the_shortest_way_cannot()
    {
        using var world = TestWorld.Create();
        var spinner = Make(Vector3.Zero);
        var adder = Make(Vector3.Zero);
        var fast = Make(Vector3.Zero);
        spinner.DOLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        adder.DORotate(new Vector3(0, 720, 0), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);
        fast.DORotate(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        // Measured a quarter of the way in, because at the end whole turns would look the same as
        // not having moved: 360 / 4 = 90 and 720 / 4 = 180.
        world.Step(15);
        Assert.Equal(90f, spinner.localEulerAngles.Y, 0.05f);
        Assert.Equal(180f, adder.eulerAngles.Y, 0.05f);
        Assert.Equal(0f, fast.eulerAngles.Y, 0.05f); // 360° is where it already is
    }

    [Fact]
    public void Endless_rotation_loops_spin_on_restart_and_keep_adding_on_incremental()
    {
        using var world = TestWorld.Create();
        var blades = Make(Vector3.Zero);
        var swirl = Make(Vector3.Zero);
        blades.DOLocalRotate(new Vector3(0, 360, 0), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        swirl.DOLocalRotate(new Vector3(0, 90, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        world.Step(90 + 9); // blades: 5.5 turns; swirl: 1.65 loops of 90°
        Assert.Equal(180f, blades.localEulerAngles.Y, 0.1f);
        // 1.65 * 90 = 148.5. A restarting loop would have gone back to zero and read 0.65 * 90 =
        // 58.5.
        Assert.Equal(148.5f, swirl.localEulerAngles.Y, 0.1f);
    }

    [Fact]
    public void Rotate_to_a_quaternion_and_local_rotate_end_on_the_rotation()
    {
        using var world = TestWorld.Create();
        var parent = Make(Vector3.Zero);
        parent.eulerAngles = new Vector3(0, 90, 0);
        var child = Make(Vector3.Zero, parent);
        var other = Make(Vector3.Zero);
        var target = EulerAngles.ToQuaternion(new Vector3(30, 40, 50));
        other.DORotateQuaternion(target, 0.5f);
        child.DOLocalRotate(new Vector3(0, 45, 0), 0.5f);
        world.Step(30);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; close to 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(target, other.rotation)) > 0.99999f);
        Assert.Equal(45f, child.localEulerAngles.Y, 1e-2f);
        // The local 45° adds to the parent's 90° about the same axis.
        Assert.Equal(135f, child.eulerAngles.Y, 1e-2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_stays_within_its_strength_and_ends_exactly_at_the_start(bool rotation)
    {
        using var world = TestWorld.Create();
        var t = Make(new Vector3(1, 2, 3));
        t.localRotation = EulerAngles.ToQuaternion(new Vector3(10, 20, 30));
        var startPosition = t.localPosition;
        var startRotation = t.localRotation;
        var shake = rotation ? t.DOShakeRotation(0.5f, 30f, 10, 90f) : t.DOShakePosition(0.5f, 0.3f, 10, 90f);
        var largest = 0f;
        // 29 of the 30 frames in 0.5 s, leaving the last one to be checked separately below.
        for (var f = 0; f < 29; f++)
        {
            world.Step();
            // The rotation offset is the angle between the two orientations in degrees. The clamp
            // keeps a dot product rounded slightly above 1 from making Acos return NaN.
            var offset = rotation
                ? 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(startRotation, t.localRotation)), 0f, 1f)) * 180f / MathF.PI
                : Vector3.Distance(startPosition, t.localPosition);
            largest = MathF.Max(largest, offset);
        }
        // The lower bound proves that the shake moved at all. The upper one for rotation is larger
        // than 30 because 30° on three axes at once can combine to 30 * sqrt(3), about 52°.
        Assert.InRange(largest, rotation ? 5f : 0.05f, rotation ? 30f * MathF.Sqrt(3f) : 0.3f + 1e-4f);
        Assert.True(shake.isPlaying);
        world.Step();
        Assert.Equal(startPosition, t.localPosition);
        // Exact equality, so repeated shakes cannot let the transform drift from its resting
        // place.
        Assert.Equal(startRotation, t.localRotation);
    }

    [Fact]
    public void A_shake_repeats_with_the_same_seed_fades_out_and_keeps_still_axes_still()
    {
        // Records one position per frame in a world of its own made with the given seed, so that
        // two runs share nothing but their arguments.
        List<Vector3> Run(int seed, bool fadeOut)
        {
            using var world = TestWorld.Create(seed);
            var t = Make(Vector3.Zero);
            // The y strength is zero, which the still-axis check relies on.
            t.DOShakePosition(1f, new Vector3(1, 0, 0.5f), 10, 90f, fadeOut).SetEase(Ease.Linear);
            var path = new List<Vector3>();
            for (var f = 0; f < 60; f++)
            {
                world.Step();
                path.Add(t.localPosition);
            }
            return path;
        }
        var a = Run(7, true);
        Assert.Equal(a, Run(7, true));
        Assert.NotEqual(a, Run(8, true));
        Assert.All(a, p => Assert.Equal(0f, p.Y));
        // The largest distance from the origin in a range of frames, with from included and to
        // left out. The shake starts at the origin, so the length of a position is its offset.
        float Peak(List<Vector3> path, int from, int to) => path.Skip(from).Take(to - from).Max(p => p.Length());
        // Compares the last quarter of the second with the first.
        Assert.True(Peak(a, 45, 60) < 0.5f * Peak(a, 0, 15), "fading out");
        var steady = Run(7, false);
        Assert.True(Peak(steady, 45, 57) > 0.7f * Peak(steady, 0, 15), "no fade");
    }

    [Fact]
    public void Kill_by_target_and_is_tweening()
    {
        using var world = TestWorld.Create();
        var a = Make(Vector3.Zero);
        var b = Make(Vector3.Zero);
        a.DOMove(Vector3.One, 1f);
        a.DOScale(2f, 1f);
        b.DOMove(Vector3.One, 1f);
        world.Step(10);
        Assert.True(TweenEngine.IsTweening(a));
        // Returns how many tweens were killed: the move and the scale of a, but not the move of b.
        Assert.Equal(2, a.DOKill(complete: true));
        Assert.Equal(Vector3.One, a.position);
        Assert.Equal(new Vector3(2), a.localScale);
        Assert.False(TweenEngine.IsTweening(a));
        Assert.True(TweenEngine.IsTweening(b));
    }
}
