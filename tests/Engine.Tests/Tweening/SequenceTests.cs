/*
 * Checks how a tween sequence places items on its time line and runs them, from building through
 * looping to killing. A test creates a world, builds sequences through TweenEngine, steps the
 * world by frames, then reads local variables or a log that the tween callbacks have written.
 * Sixty frames make one second, so a frame count divided by 60 gives the position on the time
 * line. The world has to exist before the first tween is made, and it is disposed when the test
 * returns.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Linear easing makes progress equal the elapsed fraction, so expected values follow from
    /// frame counts alone: 45 frames into a 1 s tween from 0 to 1 gives 0.75.
    /// </summary>
    private static Tween Linear(float from, float to, float duration, Action<float> onValue) =>
        TweenEngine.Value(from, to, duration, onValue).SetEase(Ease.Linear);

    // a: 0–1 s, b joined to a: 0–0.5 s, a pause to 1.5 s, a callback at 1.5 s, c appended: 1.5–2 s,
    // d inserted at 0.25 s with its own delay of 0.25 s: 0.5–1 s.
    [Theory]
    [InlineData(15, 0.25f, 0.5f, 0f, 0f, false)]
    [InlineData(45, 0.75f, 1f, 0f, 0.5f, false)]
    [InlineData(75, 1f, 1f, 0f, 1f, false)]
    [InlineData(90, 1f, 1f, 0f, 1f, true)]
    [InlineData(105, 1f, 1f, 0.5f, 1f, true)]
    public void Append_join_insert_interval_and_callback_place_items_on_one_time_line(int frames, float a, float b, float c, float d, bool called)
    {
        using var world = TestWorld.Create();
        float va = 0, vb = 0, vc = 0, vd = 0;
        var calls = 0;
        var s = TweenEngine.Sequence()
            .Append(Linear(0, 1, 1f, v => va = v))
            .Join(Linear(0, 1, 0.5f, v => vb = v))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls++)
            .Append(Linear(0, 1, 0.5f, v => vc = v))
            .Insert(0.25f, Linear(0, 1, 0.5f, v => vd = v).SetDelay(0.25f));
        // The appended items add up to 1 + 0.5 + 0.5 s. The joined b ends at 0.5 s and the
        // inserted d at 1 s, both inside that span, so neither lengthens it.
        Assert.Equal(2f, s.duration);
        world.Step(frames);
        Assert.Equal(a, va, 1e-3f);
        Assert.Equal(b, vb, 1e-3f);
        Assert.Equal(c, vc, 1e-3f);
        // At 45 frames (0.75 s) d is 0.25 s into its 0.5 s run, hence 0.5. At 15 frames it has
        // been inserted but is still in its own delay.
        Assert.Equal(d, vd, 1e-3f);
        // The 90-frame row lands exactly on 1.5 s: the callback has run there while c still reads
        // 0.
        Assert.Equal(called ? 1 : 0, calls);
    }

    [Fact]
    public void A_sequence_completes_after_its_children_and_runs_their_completions_in_time_order()
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        TweenEngine.Sequence()
            .Append(Linear(0, 1, 0.5f, _ => { }).OnComplete(() => log.Add($"first {Time.frameCount}")))
            .AppendCallback(() => log.Add($"callback {Time.frameCount}"))
            .Append(Linear(0, 1, 0.5f, _ => { }).OnComplete(() => log.Add($"second {Time.frameCount}")))
            .OnComplete(() => log.Add($"sequence {Time.frameCount}"));
        world.Step(90);
        // The first child's end and the callback share 0.5 s and run in the order they were
        // appended. The sequence's own completion comes after that of its last child, although
        // both fall on frame 60.
        Assert.Equal(["first 30", "callback 30", "second 60", "sequence 60"], log);
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_fire_callbacks_again_while_yoyo_plays_back()
    {
        using var world = TestWorld.Create();
        float restart = 0, yoyo = 0;
        var calls = 0;
        // One loop is 1 s long, so across three loops the callback is due at 0.25, 1.25 and 2.25
        // s.
        TweenEngine.Sequence().AppendInterval(0.5f).Append(Linear(0, 1, 0.5f, v => restart = v))
            .InsertCallback(0.25f, () => calls++).SetLoops(3);
        TweenEngine.Sequence().Append(Linear(0, 1, 1f, v => yoyo = v)).SetLoops(2, LoopType.Yoyo);
        world.Step(60 + 15); // loop 2, inside the interval: the child is back at its start
        Assert.Equal(0f, restart);
        // At 1.25 s the yoyo is a quarter into its way back: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, yoyo, 1e-3f);
        // Frame 75 is exactly 1.25 s, so the second loop's callback is already counted.
        Assert.Equal(2, calls);
        // This reaches frame 180, the end of the third restart loop. The yoyo has been over since
        // frame 120, back at its start value.
        world.Step(105);
        Assert.Equal(3, calls);
        Assert.Equal(1f, restart);
        Assert.Equal(0f, yoyo);
    }

    [Fact]
    public void Killing_the_sequence_with_completing_runs_the_rest_of_its_time_line_once()
    {
        using var world = TestWorld.Create();
        float a = 0, b = 0;
        var log = new List<string>();
        var s = TweenEngine.Sequence()
            .Append(Linear(0, 1, 1f, v => a = v))
            .AppendCallback(() => log.Add("callback"))
            .Append(Linear(0, 1, 1f, v => b = v).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("sequence"));
        world.Step(30);
        // Half a second in, the completing kill has to finish a, pass the callback and run b from
        // start to end, all within this call and in time-line order.
        s.Kill(complete: true);
        Assert.Equal((1f, 1f), (a, b));
        Assert.Equal(["callback", "b", "sequence"], log);
        // Enough frames to cover the rest of the 2 s time line, so a second run of any item would
        // show up as extra log entries.
        world.Step(120);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_callback_may_kill_its_own_sequence_or_complete_everything()
    {
        using var world = TestWorld.Create();
        float a = 0, b = 0;
        var log = new List<string>();
        // Declared before the chain because the callback captures the variable itself. It holds
        // the real handle by the time the callback runs.
        Sequence stopped = default;
        stopped = TweenEngine.Sequence()
            .Append(Linear(0, 1, 0.5f, v => a = v))
            .AppendCallback(() => stopped.Kill())
            .Append(Linear(0, 1, 0.5f, v => a = 2 + v))
            .OnComplete(() => log.Add("stopped"));
        TweenEngine.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => { log.Add("kill all"); TweenEngine.KillAll(complete: true); })
            .Append(Linear(0, 1, 1f, v => b = v))
            .OnComplete(() => log.Add("completing"));
        world.Step(120);
        // The kill-all at 0.25 s completed the first sequence too, whose own callback then killed it.
        Assert.Equal(["kill all", "completing"], log);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(0, TweenEngine.manager.activeCount);
    }

    [Fact]
    public void Children_must_be_fresh_and_finite_and_a_started_sequence_is_closed()
    {
        using var world = TestWorld.Create();
        var s = TweenEngine.Sequence();
        var child = Linear(0, 1, 1f, _ => { });
        s.Append(child);
        // The child already belongs to s, and a tween can have just one parent sequence.
        Assert.Throws<ArgumentException>(() => TweenEngine.Sequence().Append(child));
        // An endless child has no end time, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => s.Append(Linear(0, 1, 1f, _ => { }).SetLoops(-1)));
        // Once inside a sequence a child's timing is fixed, since a new delay would shift a time
        // line already laid out.
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        var started = Linear(0, 1, 1f, _ => { });
        // One step starts both the loose tween and s, which the next two checks depend on.
        world.Step();
        Assert.Throws<ArgumentException>(() => TweenEngine.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
        // A default handle refers to no tween and is refused rather than ignored.
        Assert.Throws<ArgumentException>(() => TweenEngine.Sequence().Append(default));
    }
}
