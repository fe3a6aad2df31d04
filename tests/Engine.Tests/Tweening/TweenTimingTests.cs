/*
 * Checks the clock and lifetime of single tweens: easing, delay, loops, time scale, pausing,
 * killing, pooling and errors. A test makes tweens through TweenEngine in a fresh world, steps it
 * at 60 frames a second, and reads the variables and logs that the setter and completion actions
 * have written. Many tests step further after the expected end to show that a completion does not
 * run twice. Several start or kill tweens from inside callbacks, where the order within the frame
 * decides the outcome.
 */
using System.Collections;
using JarPush.Engine.Core;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// The length of one frame in seconds, for expected values after a single step.
    /// </summary>
    private const float F = TestWorld.Frame;

    [Fact]
    public void A_value_tween_follows_its_ease_and_completes_once_on_the_frame_its_time_is_up()
    {
        using var world = TestWorld.Create();
        var value = -1f;
        var completions = 0;
        var t = TweenEngine.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.InQuad).OnComplete(() => completions++);

        world.Step(30);
        // Halfway through, InQuad gives 0.5 squared, and a quarter of 10 is 2.5.
        Assert.Equal(2.5f, value, 1e-3f);
        // Stops at frame 59, one short of the end, to pin the completion to frame 60 exactly.
        world.Step(29);
        Assert.True(t.isPlaying);
        Assert.Equal(0, completions);
        world.Step();
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(t.isActive);
        world.Step(10);
        Assert.Equal(1, completions);
    }

    private sealed class Starter : Component
    {
        public readonly List<string> finished = [];
        /// <summary>
        /// Starts both clocks in the same frame, so their end frames can be compared directly.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            TweenEngine.Value(0f, 1f, 0.3f, _ => { }).OnComplete(() => finished.Add($"tween {Time.frameCount}"));
            StartRoutine(Wait());
        }

        private IEnumerator Wait()
        {
            // The full name is needed because inside this class Wait means the method, not the
            // engine's type.
            yield return JarPush.Engine.Core.Wait.Seconds(0.3f);
            finished.Add($"routine {Time.frameCount}");
        }
    }

    // A tween's clock is the game time since it was made, as for a routine's wait: one made during a
    // frame starts in that frame without moving, and both end on the same frame.
    [Fact]
    public void A_tween_made_inside_a_frame_ends_on_the_same_frame_as_a_routine_wait_of_its_length()
    {
        using var world = TestWorld.Create();
        var starter = new SceneObject("Starter").AddComponent<Starter>();
        world.Step(30);
        // 0.3 s is 18 frames, counted from frame 1, where both started. Within frame 19 the
        // routine resumes before the tween completes.
        Assert.Equal(["routine 19", "tween 19"], starter.finished);
    }

    [Fact]
    public void A_tween_started_during_the_frame_is_at_its_start_value_after_that_frame()
    {
        using var world = TestWorld.Create();
        var value = -1f;
        FrameProbe.Create(() =>
        {
            // The probe runs again on later frames; without the check a second tween would be made
            // and write the same variable.
            if (Time.frameCount == 1) TweenEngine.Value(5f, 10f, 1f, v => value = v).SetEase(Ease.Linear);
        });
        world.Step();
        // The start value has been written, since value is no longer -1, but no time has passed
        // for the tween yet.
        Assert.Equal(5f, value);
        world.Step();
        Assert.Equal(5f + 5f * F, value, 1e-4f);
    }

    [Fact]
    public void Delay_holds_the_start_until_it_is_over_and_the_start_value_is_read_then()
    {
        using var world = TestWorld.Create();
        var property = 0f;
        var t = TweenEngine.To(() => property, v => property = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        world.Step(15);
        Assert.Equal(0f, property);
        // A tween waiting in its delay counts as playing.
        Assert.True(t.isPlaying);
        property = 4f; // changed during the delay: the tween starts from here
        // Frame 60 in total: 30 frames of delay, then half of the 1 s run from 4 to 10, which
        // gives 7.
        world.Step(15 + 30);
        Assert.Equal(7f, property, 1e-3f);
        world.Step(30);
        Assert.Equal(10f, property);
    }

    [Theory]
    [InlineData(0f, false, 120, 0f)]   // time scale 0 holds
    [InlineData(2f, false, 30, 1f)]    // time scale 2 ends in half the frames
    [InlineData(2f, false, 15, 0.5f)]
    [InlineData(0f, true, 30, 0.5f)]   // unscaled ignores the time scale
    [InlineData(0.5f, true, 60, 1f)]
    public void Time_scale_drives_tweens_unless_they_run_unscaled(float timeScale, bool unscaled, int frames, float expected)
    {
        using var world = TestWorld.Create();
        var value = 0f;
        TweenEngine.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetUpdate(unscaled);
        // Set after the tween was made, so the scale must be applied as the tween advances and not
        // fixed at its creation.
        Time.timeScale = timeScale;
        world.Step(frames);
        Assert.Equal(expected, value, 1e-3f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 90, 0.5f)]
    [InlineData(LoopType.Restart, 105, 0.75f)]
    [InlineData(LoopType.Restart, 120, 1f)]
    [InlineData(LoopType.Yoyo, 90, 0.5f)]
    [InlineData(LoopType.Yoyo, 105, 0.25f)]
    [InlineData(LoopType.Yoyo, 120, 0f)]      // yoyo returns to the start
    [InlineData(LoopType.Yoyo, 165, 0.75f)]   // and goes out again
    [InlineData(LoopType.Incremental, 105, 1.75f)]
    [InlineData(LoopType.Incremental, 120, 2f)] // each loop adds the change again
    public void Loops_restart_return_or_add(LoopType type, int frames, float expected)
    {
        using var world = TestWorld.Create();
        var value = -1f;
        var completions = 0;
        // The 165-frame row lies in a third loop, 2.75 s in, so two loops would already have ended
        // at 0.
        var loops = type == LoopType.Yoyo && frames > 120 ? 3 : 2;
        TweenEngine.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        world.Step(frames);
        // Taking 105 frames, 0.75 into the second loop: restart gives 0.75, yoyo 1 - 0.75 = 0.25,
        // and incremental 1 + 0.75 = 1.75.
        Assert.Equal(expected, value, 1e-3f);
        // Runs past the end in all rows, as some of them stop in the middle of a loop.
        world.Step(200);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_loops_never_complete_and_keep_their_phase()
    {
        using var world = TestWorld.Create();
        var value = 0f;
        var t = TweenEngine.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // A loop is 30 frames. After an even number of loops the yoyo is going forward, and 15
        // frames more is half of that leg.
        world.Step(600 + 15); // 20 full loops, then a quarter second into a forward leg
        Assert.Equal(0.5f, value, 1e-3f);
        Assert.True(t.isPlaying);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completing_jumps_to_the_end()
    {
        using var world = TestWorld.Create();
        float a = 0f, b = 0f;
        var done = new List<string>();
        var ta = TweenEngine.Value(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear).OnComplete(() => done.Add("a"));
        // With an odd number of yoyo loops the last leg goes outwards, so completing must end on
        // 1. Jumping to the end of the current leg would not tell the two apart here, but an even
        // count would end on 0.
        var tb = TweenEngine.Value(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => done.Add("b"));
        world.Step(30);
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(0.5f, a, 1e-3f);
        Assert.Equal(1f, b); // three yoyo loops end out, not back
        Assert.Equal(["b"], done);
        Assert.False(ta.isActive);
        Assert.False(tb.isPlaying);
        world.Step(60);
        Assert.Equal(0.5f, a, 1e-3f);
        Assert.Equal(["b"], done);
    }

    [Fact]
    public void Kill_all_with_completing_completes_finite_tweens_once_and_only_stops_endless_ones()
    {
        using var world = TestWorld.Create();
        float finite = 0f, endless = 0f, delayed = 0f;
        var done = new List<string>();
        TweenEngine.Value(0f, 1f, 1f, v => finite = v).OnComplete(() => done.Add("finite"));
        TweenEngine.Value(0f, 1f, 1f, v => endless = v).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => done.Add("endless"));
        var waiting = TweenEngine.Value(2f, 3f, 1f, v => delayed = v).SetDelay(5f).OnComplete(() => done.Add("delayed"));
        world.Step(30);

        // The count includes the endless tween, which is stopped but has no end to complete to.
        Assert.Equal(3, TweenEngine.KillAll(complete: true));
        Assert.Equal(1f, finite);
        Assert.Equal(0.5f, endless, 1e-3f);
        Assert.Equal(3f, delayed); // still in its delay: started and completed on the spot
        Assert.Equal(["finite", "delayed"], done);
        // The handle's tween is already over, so a second completing kill must not run its action
        // again.
        waiting.Kill(complete: true);
        Assert.Equal(0, TweenEngine.KillAll(complete: true));
        world.Step(60);
        Assert.Equal(["finite", "delayed"], done);
        Assert.Equal(0, TweenEngine.manager.activeCount);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_pooled_record()
    {
        using var world = TestWorld.Create();
        // Keeps the pool at one record, so that the second tween has to take over the first one's.
        TweenEngine.SetCapacity(1, 0);
        var old = TweenEngine.Value(0f, 1f, 0.1f, _ => { });
        // Ten frames outlast the 0.1 s tween, so its record is free again.
        world.Step(10);
        Assert.False(old.isActive);

        var value = 0f;
        var fresh = TweenEngine.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        Assert.Equal(1, TweenEngine.manager.createdTweens); // the record was reused
        old.Kill(complete: true);
        // Setters on a stale handle are ignored without an exception. Had they reached the reused
        // record, the 3 s delay would have kept value at 0 in the check below.
        old.SetLoops(-1).SetDelay(3f);
        Assert.True(fresh.isPlaying);
        world.Step(30);
        Assert.Equal(0.5f, value, 1e-3f);
        Assert.False(default(Tween).isActive);
        default(Tween).Kill(); // a handle never assigned is harmless
    }

    [Fact]
    public void A_completion_action_can_start_a_tween_that_then_runs_its_full_length()
    {
        using var world = TestWorld.Create();
        var second = -1f;
        var log = new List<int>();
        TweenEngine.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() =>
        {
            log.Add(Time.frameCount);
            TweenEngine.Value(0f, 1f, 0.5f, v => second = v).SetEase(Ease.Linear).OnComplete(() => log.Add(Time.frameCount));
        });
        world.Step(30);
        Assert.Equal([30], log);
        // The first tween completes while tweens are being advanced, and one made at that point
        // does not even write its start value in the same frame.
        Assert.Equal(-1f, second); // made during the advance: it moves from the next frame
        world.Step(15);
        Assert.Equal(0.5f, second, 1e-3f);
        world.Step(15);
        // The second tween takes its full 30 frames after frame 30, with no time lost or gained by
        // the late start.
        Assert.Equal([30, 60], log);
    }

    [Fact]
    public void Completion_and_update_actions_may_kill_tweens_including_their_own_during_the_advance()
    {
        using var world = TestWorld.Create();
        var done = new List<string>();
        float later = 0f, self = 0f;
        var updates = 0;
        // Assigned default first because the lambdas capture the variables before the real handles
        // exist.
        Tween laterTween = default, selfTween = default;
        // Both half-second tweens are due on frame 30. This one was made first and is advanced
        // first, so it kills the other just before that would complete.
        TweenEngine.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() => { done.Add("first"); laterTween.Kill(); });
        laterTween = TweenEngine.Value(0f, 1f, 0.5f, v => later = v).SetEase(Ease.Linear).OnComplete(() => done.Add("later"));
        selfTween = TweenEngine.Value(0f, 1f, 1f, v => self = v).SetEase(Ease.Linear)
            .OnUpdate(() => { if (++updates == 10) selfTween.Kill(complete: true); })
            .OnComplete(() => done.Add("self"));
        world.Step(60);
        Assert.Equal(["self", "first"], done);
        Assert.Equal(1f, self);
        Assert.Equal(10 + 1, updates); // the completing kill writes the end value once more
        // The last value written was that of frame 29; the kill came before frame 30 could write
        // 1.
        Assert.True(later < 1f);
    }

    [Fact]
    public void Kill_all_with_completing_from_a_completion_action_completes_every_other_tween_exactly_once()
    {
        using var world = TestWorld.Create();
        var done = new List<string>();
        TweenEngine.Value(0f, 1f, 2f, _ => { }).OnComplete(() => done.Add("long"));
        TweenEngine.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() =>
        {
            done.Add("short");
            // Called while the short tween is itself completing, so it must not be completed a
            // second time.
            TweenEngine.KillAll(complete: true);
        });
        TweenEngine.Value(0f, 1f, 3f, _ => { }).OnComplete(() =>
        {
            done.Add("longer");
            TweenEngine.KillAll(complete: true); // nested kill-all finds nothing left to complete
        });
        world.Step(200);
        // The nested call from "longer" adds nothing, and the remaining two complete in the order
        // they were made.
        Assert.Equal(["short", "long", "longer"], done);
        Assert.Equal(0, TweenEngine.manager.activeCount);
    }

    [Fact]
    public void Kill_all_with_completing_also_completes_tweens_that_completion_actions_start_but_ends_an_endless_chain()
    {
        using var world = TestWorld.Create();
        var chain = new List<int>();
        // Each completion starts the next tween until n reaches 3, which gives a chain of three
        // that ends by itself.
        void Step(int n)
        {
            if (n < 3) TweenEngine.Value(0f, 1f, 1f, _ => { }).OnComplete(() => { chain.Add(n + 1); Step(n + 1); });
        }
        Step(0);
        var forever = 0;
        // A chain with no end: the completion makes a new tween, so a kill-all that went on until
        // nothing was left would not return.
        void Again() => TweenEngine.Value(0f, 1f, 1f, _ => { }).OnComplete(() => { forever++; Again(); });
        Again();

        // The world has not been stepped, so the tweens are started and completed entirely inside
        // this call.
        TweenEngine.KillAll(complete: true);
        Assert.Equal([1, 2, 3], chain);
        // One tween of the endless chain completes per pass, up to the limit. The one left after
        // that is dropped without completing, so the active count still reaches zero.
        Assert.Equal(TweenManager.MaxCompletionPasses, forever);
        Assert.Equal(0, TweenEngine.manager.activeCount);
    }

    [Fact]
    public void A_scene_load_completes_every_tween_before_the_old_scene_goes()
    {
        using var world = TestWorld.Create();
        const string path = "Tests/TweenReloadScene";
        // Registers an empty scene under the path, giving the loader something to load without any
        // assets.
        JarPush.Engine.Data.Resources.Register(path, () => new JarPush.Engine.Data.Template(path, SceneObject.CreateDetached("Root")));
        // The build list is static and shared with other tests, so it is put back in the finally
        // block even when a check fails.
        var saved = SceneLoader.buildList;
        SceneLoader.buildList = [path];
        try
        {
            var fade = new SceneObject("Fade");
            var done = new List<string>();
            fade.transform.DOMove(new System.Numerics.Vector3(0, 5, 0), 1f)
                .OnComplete(() => done.Add($"fade destroyed={fade.isDestroyed} y={fade.transform.position.Y}"));
            TweenEngine.Value(0f, 1f, 1f, _ => { }).SetLoops(-1).OnComplete(() => done.Add("endless"));
            world.Step(10);
            SceneLoader.Load(0);
            world.Step();
            // The move jumped to y = 5 and ran its action while its object still existed. The
            // endless tween was removed without completing.
            Assert.Equal(["fade destroyed=False y=5"], done);
            Assert.Equal(0, TweenEngine.manager.activeCount);
        }
        finally
        {
            SceneLoader.buildList = saved;
        }
    }

    [Fact]
    public void Tweens_on_an_object_that_gets_destroyed_stop_quietly()
    {
        using var world = TestWorld.Create();
        var target = new SceneObject("Target");
        var done = 0;
        // A transform tween is bound to its object by its target, while the plain value tween
        // below needs SetLink for that.
        var move = target.transform.DOMove(new System.Numerics.Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        var value = TweenEngine.Value(0f, 1f, 1f, _ => { }).SetLink(target).OnComplete(() => done++);
        world.Step(10);
        SceneObject.Destroy(target);
        world.Step(100);
        Assert.Equal(0, done);
        Assert.False(move.isActive);
        Assert.False(value.isActive);
        // A later completing kill must not bring back tweens whose object has gone.
        TweenEngine.KillAll(complete: true);
        Assert.Equal(0, done);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_outside_strict_runs_and_the_other_tweens_go_on()
    {
        using var world = TestWorld.Create();
        // With strict off, an exception from a callback goes to the log, where the sink below
        // collects it, instead of ending the run.
        world.runner.strict = false;
        var errors = new List<string>();
        using var sink = JarPush.Engine.Platform.Log.AddSink((level, message) => errors.Add(message));
        var value = 0f;
        TweenEngine.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        TweenEngine.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("bad setter"));
        // Made after the two that throw, so it also shows that an exception does not cut short the
        // rest of the advance.
        TweenEngine.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        world.Step(60);
        Assert.Equal(1f, value);
        Assert.Contains(errors, e => e.Contains("boom"));
        Assert.Single(errors, e => e.Contains("bad setter")); // dropped after its first throw
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        using var world = TestWorld.Create();
        var value = 0f;
        var t = TweenEngine.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        world.Step(15);
        t.Pause();
        Assert.False(t.isPlaying);
        world.Step(30);
        Assert.Equal(0.25f, value, 1e-3f);
        t.Play();
        // 15 frames before the pause and 15 after make 0.5 s; the 30 paused frames do not count.
        world.Step(15);
        Assert.Equal(0.5f, value, 1e-3f);
    }
}
