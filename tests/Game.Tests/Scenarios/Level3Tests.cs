using JarPush.Engine.Input;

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
        InputState.Reset();
        var events = new StringWriter();
        using var f = new PushFixture(level: 3, seed, events);
        f.world.StepSeconds(0.5f);
        f.Touch();
        for (var i = 0; i < 60 * 60 && !events.ToString().Contains("\"result\":\"won\""); i++) f.world.Step();

        var log = events.ToString();
        Assert.Contains("\"result\":\"won\"", log); // no runner is left stuck on the way
        Assert.Contains("\"group_wake\",\"kind\":\"runners\",\"count\":4", log);
        Assert.Contains("\"group_wake\",\"kind\":\"ants\",\"count\":5", log);
        Assert.Contains("\"agent\":\"player\",\"phase\":\"top\"", log);
        Assert.Contains("\"agent\":\"enemy\",\"phase\":\"top\"", log);
        Assert.Contains("\"cause\":\"kill_zone\"", log);
        Assert.Contains("\"cause\":\"fall_zone\"", log);
    }
}
