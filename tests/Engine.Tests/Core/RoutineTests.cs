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
        while (r.log.Count < 2 && frames < 600) { world.Step(); frames++; }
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
        world.Step(60);
        Assert.Single(r.log);
        Assert.True(realDone);
        Time.timeScale = 1f;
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
        Assert.Equal(4, ticks);
        obj.SetActive(false);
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
        var inner = r.StartRoutine(Inner());
        r.StartRoutine(Outer());
        world.StepSeconds(1f);
        Assert.Equal(["inner start", "nested", "inner end", "outer after inner"], order);

        IEnumerator Inner()
        {
            order.Add("inner start");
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

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_and_stops_with_its_object_destroyed()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Runner>();
        r.StartRoutine(r.Waits(0.2f));
        Assert.Single(r.log);
        SceneObject.Destroy(obj);
        world.StepSeconds(0.5f);
        Assert.Single(r.log);
    }
}
