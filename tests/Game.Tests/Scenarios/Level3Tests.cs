using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Physics;
using JarPush.Engine.Tweening;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>The shipped Level 3 played headless from one start touch, with no cuts.</summary>
public class Level3Tests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void Every_course_feature_plays_its_part_and_the_crowd_that_is_left_wins_at_the_finish(int seed)
    {
        using var world = GameWorld.Create(seed);
        InputState.Reset();
        GameManager.launchLevel = 3;
        var events = new StringWriter();
        GameEventLog.Open(events);
        try
        {
            TweenManager.Install(world.runner);
            PhysicsWorld.Install(world.runner);
            world.runner.LoadSceneNow(0);
            world.StepSeconds(0.5f);
            var now = Time.unscaledTime;
            world.runner.input = ScriptedInputSource.FromJson($$"""
                [{"t": {{now + 0.05f}}, "type": "down", "x": 640, "y": 360}, {"t": {{now + 0.1f}}, "type": "up"}]
                """);
            for (var i = 0; i < 60 * 60 && !events.ToString().Contains("\"result\":\"won\""); i++) world.Step();

            var log = events.ToString();
            Assert.Contains("\"result\":\"won\"", log); // no runner is left stuck on the way
            Assert.Contains("\"group_wake\",\"kind\":\"runners\",\"count\":4", log);
            Assert.Contains("\"group_wake\",\"kind\":\"ants\",\"count\":5", log);
            Assert.Contains("\"agent\":\"player\",\"phase\":\"top\"", log);
            Assert.Contains("\"agent\":\"enemy\",\"phase\":\"top\"", log);
            Assert.Contains("\"cause\":\"kill_zone\"", log);
            Assert.Contains("\"cause\":\"fall_zone\"", log);
        }
        finally
        {
            GameEventLog.Close();
            GameManager.launchLevel = null;
        }
    }
}
