/*
 * Checks the run clock and its text by stepping a real game fixture frame by frame. Timer builds
 * the fixture, the text and the timer on one object. The tests then raise startRunning to start
 * the count, and report the jar at the finish to stop it.
 */
using JarPush.Engine.Core;
using JarPush.Engine.UI;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.GameFlow;

public class LevelTimerTests
{
    /// <summary>
    /// The caller takes over the fixture and must dispose it, hence the using block in each test.
    /// </summary>
    private static (GameFixture f, LevelTimer timer, Text text) Timer()
    {
        var f = new GameFixture().Start();
        var obj = new SceneObject("timer");
        var text = obj.AddComponent<Text>();
        var timer = obj.AddComponent<LevelTimer>();
        f.world.Step();
        return (f, timer, text);
    }

    [Theory]
    [InlineData(0f, 0, "0:00")]
    [InlineData(59.9f, 59, "0:59")]
    [InlineData(75f, 15, "1:15")]      // the seconds part keeps its value; the text shows the minute too
    [InlineData(600.5f, 0, "10:00")]
    public void Shows_minutes_and_seconds_of_the_run(float runSeconds, int seconds, string shown)
    {
        var (f, timer, text) = Timer();
        using (f)
        {
            Assert.Equal("0:00", text.text);
            // The loop below stops up to 0.01 s early, less than one frame, so rounding in the
            // summed frame times does not cost an extra frame.
            f.gpm.startRunning.Raise();
            while (timer.timer < runSeconds - 0.01f) f.world.Step();
            Assert.Equal((seconds, shown), (timer.seconds, text.text));
        }
    }

    [Fact]
    public void The_first_frame_past_a_minute_shows_the_next_minute_and_0_seconds()
    {
        var (f, timer, text) = Timer();
        using (f)
        {
            f.gpm.startRunning.Raise();
            while (timer.timer < 59.99f) f.world.Step();
            Assert.Equal("0:59", text.text);
            while (timer.timer < 60f) f.world.Step();
            Assert.Equal((0, "1:00"), (timer.seconds, text.text));
        }
    }

    [Fact]
    public void Counts_only_from_the_start_of_the_run_to_the_jar_at_the_finish_and_resumes_on_a_second_start()
    {
        var (f, timer, text) = Timer();
        using (f)
        {
            f.world.StepSeconds(3f);
            Assert.Equal(0f, timer.timer);
            f.gpm.startRunning.Raise();
            f.world.StepSeconds(2.5f);
            f.gpm.jarReachedFinish();
            // Compared exactly below: not even one frame may be added after the jar has arrived.
            var kept = timer.timer;
            f.world.StepSeconds(3f);
            Assert.Equal((kept, "0:02"), (timer.timer, text.text));
            f.gpm.startRunning.Raise();
            f.world.StepSeconds(1f);
            // 2.5 s before the stop and 1 s after it make 3.5 s, shown as 0:03; a clock restarted
            // from zero would show 0:01.
            Assert.Equal("0:03", text.text);
        }
    }
}
