using System.Collections;
using JarPush.Engine.Core;
using JarPush.Engine.Input;

namespace JarPush.Engine.Tests.Core;

/// <summary>Game time over runs of hours and days: totals must neither drift nor freeze.</summary>
public class LongRunTimeTests
{
    private sealed class Waiter : Component
    {
        public int doneAtFrame = -1;

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return Wait.Seconds(seconds);
            doneAtFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_million_frames_advance_game_time_by_exactly_a_million_steps()
    {
        using var world = TestWorld.Create();
        const int frames = 1_000_000;
        world.Step(frames);
        Assert.Equal(frames, Time.frameCount);
        Assert.Equal(frames * (double)TestWorld.Frame, Time.timeAsDouble);
        Assert.Equal(frames * (double)TestWorld.Frame, Time.unscaledTimeAsDouble);
        // Fixed steps of 0.02 s keep pace with the frames (one step fewer at most).
        Assert.InRange(Time.fixedTimeAsDouble, Time.timeAsDouble - 0.02 - 1e-6, Time.timeAsDouble + 1e-6);
    }

    [Fact]
    public void Time_keeps_advancing_past_the_point_where_a_float_total_freezes()
    {
        using var world = TestWorld.Create();
        // 2^19 s: a float total plus a 1/60 s step rounds back to itself from here on.
        world.Step(524_288 * 60 / 100, frameSeconds: 0.1f);
        var before = Time.timeAsDouble;
        world.Step();
        Assert.True(Time.timeAsDouble > before);
        Assert.Equal(before + TestWorld.Frame, Time.timeAsDouble, 9);
    }

    [Fact]
    public void A_wait_of_an_hour_ends_on_the_frame_an_hour_is_reached_not_before()
    {
        using var world = TestWorld.Create();
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.WaitThenMark(3600f));
        world.Step(216_010);
        // 216,000 frames of 1/60 s (as a float, a hair over 1/60) reach 3,600 s.
        Assert.InRange(w.doneAtFrame, 216_000, 216_001);
    }

    [Fact]
    public void A_scripted_event_an_hour_in_fires_on_time()
    {
        using var world = TestWorld.Create();
        var script = ScriptedInputSource.FromJson("""[{"t": 3600.5, "type": "key", "key": "Space"}]""");
        world.runner.input = script;
        world.Step(216_029);
        Assert.False(script.isFinished);
        world.Step(2);
        Assert.True(script.isFinished);
    }
}
