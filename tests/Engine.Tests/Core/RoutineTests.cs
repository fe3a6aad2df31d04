/*
 * Pins down when routines started on a component run: how waits measure time, what ends them, how
 * they nest and where in a frame they resume. Each test creates its own world, starts an iterator
 * on a Runner and drives it with world steps, since a waiting routine goes on only while the world
 * is stepped. Some iterators are local functions that report through captured variables. Setter
 * serves the hook-order test by raising a flag from one chosen hook.
 */
using System.Collections;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> log = [];
        public IEnumerator Waits(float seconds)
        {
            log.Add($"start {Time.time:0.00}");
            yield return Wait.Seconds(seconds);
            log.Add($"after {Time.time:0.00}");
        }
    }

    /// <summary>Sets <see cref="flag"/> in the one hook named by <see cref="hook"/>, once armed.</summary>
    private sealed class Setter : Component
    {
        public string hook = "";
        public bool armed;
        public bool flag;
        public int setFrame = -1;

        protected internal override void OnFirstFrame() => Set("first frame");
        protected internal override void OnPhysicsStep() => Set("physics step");
        protected internal override void OnFrame() => Set("frame");
        protected internal override void OnAfterFrame() => Set("after frame");

        private void Set(string now)
        {
            // Acts once: after the first matching hook call flag is set, so setFrame keeps the
            // frame of that call.
            if (!armed || flag || now != hook) return;
            flag = true;
            setFrame = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]   // normal time
    [InlineData(2f, 0.5f, 0.25f)]  // double speed halves the real wait
    public void Game_time_wait_follows_the_time_scale(float scale, float wait, float realSeconds)
    {
        using var world = TestWorld.Create();
        var r = new SceneObject("r").AddComponent<Runner>();
        Time.timeScale = scale;
        r.StartRoutine(r.Waits(wait));
        var frames = 0;
        // StartRoutine itself writes the first log line, so a second one means the wait is over.
        // The 600-frame cap turns a wait that never ends into a failed range check instead of a
        // hang.
        while (r.log.Count < 2 && frames < 600) { world.Step(); frames++; }
        // A wait of 0.5 s at scale 2 takes 0.25 real seconds, about 15 frames of 1/60 s. One extra
        // frame is accepted because a wait can only end on a frame.
        Assert.InRange(frames * TestWorld.Frame, realSeconds - 0.001f, realSeconds + TestWorld.Frame + 0.001f);
    }

    [Fact]
    public void Time_scale_zero_holds_a_game_wait_but_not_a_real_wait()
    {
        using var world = TestWorld.Create();
        var r = new SceneObject("r").AddComponent<Runner>();
        var realDone = false;
        r.StartRoutine(r.Waits(0.1f));
        r.StartRoutine(RealWait());
        Time.timeScale = 0f;
        // Sixty frames are about one real second, ten times the real wait, while game time stands
        // still.
        world.Step(60);
        Assert.Single(r.log);
        Assert.True(realDone);
        Time.timeScale = 1f;
        // Ten frames give about 0.17 s of game time, enough to finish the 0.1 s wait that was
        // held.
        world.Step(10);
        Assert.Equal(2, r.log.Count);

        IEnumerator RealWait()
        {
            yield return Wait.RealSeconds(0.1f);
            realDone = true;
        }
    }

    [Fact]
    public void Routines_stop_on_deactivation_but_not_on_disable()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Runner>();
        var ticks = 0;
        r.StartRoutine(Ticker());
        world.Step(2);
        r.enabled = false;
        world.Step(2);
        // Each step adds one tick: two while enabled and two while disabled make 4.
        Assert.Equal(4, ticks);
        obj.SetActive(false);
        // Reactivating does not revive the routine, because the deactivation ended it; the count
        // must stay at 4.
        obj.SetActive(true);
        world.Step(2);
        Assert.Equal(4, ticks);

        IEnumerator Ticker()
        {
            while (true) { yield return null; ticks++; }
        }
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        using var world = TestWorld.Create();
        var r = new SceneObject("r").AddComponent<Runner>();
        var order = new List<string>();
        // Inner has to start first: Outer runs to its first yield as soon as it is started, and
        // there it already reads this handle.
        var inner = r.StartRoutine(Inner());
        r.StartRoutine(Outer());
        world.StepSeconds(1f);
        Assert.Equal(["inner start", "nested", "inner end", "outer after inner"], order);

        IEnumerator Inner()
        {
            order.Add("inner start");
            // Yielding a bare iterator runs it to its end before Inner goes on, without a
            // StartRoutine call of its own.
            yield return Nested();
            order.Add("inner end");
        }
        IEnumerator Nested()
        {
            yield return Wait.Seconds(0.1f);
            order.Add("nested");
        }
        IEnumerator Outer()
        {
            yield return inner;
            order.Add("outer after inner");
        }
    }

    // Routines resume after the first-frame, physics and frame hooks of their frame, and before
    // the after-frame hooks: state set by the former is seen at once, by the latter a frame on.
    [Theory]
    [InlineData("first frame", 0)]
    [InlineData("physics step", 0)]
    [InlineData("frame", 0)]
    [InlineData("after frame", 1)]
    public void A_routine_waiting_on_state_set_in_a_hook_resumes_in_the_frame_it_is_set(string hook, int framesLater)
    {
        using var world = TestWorld.Create();
        var host = new SceneObject("host").AddComponent<Runner>();
        var resumedFrame = -1;
        Setter? setter = null;
        host.StartRoutine(Waiter());
        world.Step(3);
        // Armed from the start for its own first frame; the other hooks are armed after it.
        setter = new SceneObject("setter").AddComponent<Setter>();
        (setter.hook, setter.armed) = (hook, hook == "first frame");
        // This step uses up the setter's first frame. In the first-frame case the flag is raised
        // and seen here, so the loop below does not run; in the other cases the setter is still
        // unarmed.
        world.Step();
        setter.armed = true;
        for (var i = 0; i < 10 && resumedFrame < 0; i++) world.Step();

        Assert.True(setter.flag);
        Assert.Equal(setter.setFrame + framesLater, resumedFrame);

        IEnumerator Waiter()
        {
            // The pattern is false for null, so the wait can begin before the setter exists.
            yield return Wait.Until(() => setter is { flag: true });
            resumedFrame = Time.frameCount;
        }
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_and_stops_with_its_object_destroyed()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Runner>();
        r.StartRoutine(r.Waits(0.2f));
        Assert.Single(r.log);
        SceneObject.Destroy(obj);
        // Half a second outlasts the 0.2 s wait, so a routine that survived its object would have
        // logged a second line.
        world.StepSeconds(0.5f);
        Assert.Single(r.log);
    }
}
