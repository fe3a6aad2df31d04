using JarPush.Engine.Splines;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>A fixture level played headless: the crowd pushes the jar after a touch and stops with its last runner.</summary>
public class JarPushScenarioTests
{
    [Fact]
    public void After_a_touch_the_runners_push_the_jar_which_stands_still_once_no_live_runner_is_in_its_zone()
    {
        using var f = new PushFixture("Push");
        var events = new StringWriter();
        GameEventLog.Open(events); // after the fixture's set-up, which closes any open log
        try
        {
            var gpm = GamePlayManager.instance!;
            var jar = gpm.jarPathFollower!;
            var zone = JarPlayerZone.instance!;
            Assert.Equal(0.2f, jar.fraction, 4);
            Assert.Equal(8f, JarContainer.instance!.maxVolume);
            Assert.Same(jar.transform, gpm.cam_1!.follow);

            f.world.StepSeconds(1f);
            Assert.Equal(0.2f, jar.fraction, 4); // nobody has touched: the crowd waits outside the zone

            f.Touch();
            f.world.StepSeconds(4f);
            Assert.True(gpm.hasGameStarted);
            Assert.NotEmpty(zone.playersInZone);
            Assert.True(jar.fraction > 0.3f, $"the jar is only at {jar.fraction}");

            var runners = f.world.scene.FindObjectsOfType<Player>();
            Assert.Equal(3, runners.Length);
            foreach (var r in runners) r.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
            f.world.Step(3); // the next physics step reports the switched-off colliders leaving
            Assert.Empty(zone.playersInZone);
            var stopped = jar.fraction;
            f.world.Step(6); // still before the lost level reloads (0.25 s)
            Assert.Equal(stopped, jar.fraction);
            Assert.False(jar.follow);

            var lines = events.ToString();
            Assert.Equal(3, Count(lines, "\"event\":\"runner_start\""));
            Assert.Equal(3, Count(lines, "\"cause\":\"crushed\""));
            Assert.Contains("\"event\":\"jar\",\"progress\":0.2,\"moving\":true", lines);
            Assert.Contains("\"moving\":false", lines);
            foreach (var line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                Assert.Contains(System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("event").GetString(), KnownEvents);
        }
        finally
        {
            GameEventLog.Close();
        }
    }

    // The names that tools read from the events log.
    private static readonly string[] KnownEvents =
    [
        "progression", "outcome", "restart", "runner_start", "death", "ant_release", "ant_jar", "climb", "group_wake",
        "cut", "fruit", "jar", "jar_end", "finish", "crossed", "blend", "glass", "fail_stamp", "tutorial_start",
    ];

    private static int Count(string text, string part) => text.Split(part).Length - 1;
}
