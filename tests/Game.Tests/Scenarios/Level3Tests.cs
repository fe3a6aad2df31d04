using System.Numerics;
using JarPush.Engine.Input;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Game.Autoplay;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>The shipped Level 3 played headless: by the bot, and from one start touch with no cuts.</summary>
public class Level3Tests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void Every_course_feature_plays_its_part_and_the_crowd_the_bot_keeps_wins_at_the_finish(int seed)
    {
        var log = Play(seed, bot: true);
        Assert.Contains("\"result\":\"won\"", log); // no runner is left stuck on the way
        Assert.Contains("\"group_wake\",\"kind\":\"runners\",\"count\":4", log);
        Assert.Contains("\"group_wake\",\"kind\":\"ants\"", log); // those the bot has not crushed first
        Assert.Contains("\"agent\":\"player\",\"phase\":\"top\"", log);
        Assert.Contains("\"agent\":\"enemy\",\"phase\":\"top\"", log);
        Assert.Contains("\"cause\":\"crushed\"", log);
        Assert.Contains("\"cause\":\"kill_zone\"", log);
        Assert.Contains("\"cause\":\"fall_zone\"", log);
    }

    // The ants that come down the road at the start outnumber the runners the crowd can spare.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Without_a_cut_the_crowd_is_lost(int seed) => Assert.Contains("\"result\":\"lost\"", Play(seed, bot: false));

    // The simple handler: the part higher up stays on the post, the other one drops to the ground.
    [Fact]
    public void Cutting_the_signboard_leaves_its_upper_part_on_the_post_and_drops_the_rest()
    {
        InputState.Reset();
        using var f = new PushFixture(level: 3, seed: 1);
        var sign = f.world.scene.FindObjectsOfType<Sliceable>().Single(s => s.name == "Sign");
        var parts = f.world.scene.FindObjectOfType<Slicer>()!.Cut(sign, new Plane(Vector3.UnitY, -2.2f));
        Assert.Equal(2, parts.Length);
        var upper = parts.MaxBy(p => p.GetComponent<Renderer>()!.bounds.center.Y)!;
        Assert.True(upper.GetComponent<RigidBody>()!.isKinematic);
        var lower = Assert.Single(parts, p => p != upper);
        Assert.False(lower.GetComponent<RigidBody>()!.isKinematic);
        f.world.StepSeconds(2f);
        Assert.InRange(lower.transform.position.Y, -1f, 0.5f);
        Assert.Equal(2.3f, upper.transform.position.Y, 2);
    }

    private static string Play(int seed, bool bot)
    {
        InputState.Reset();
        var events = new StringWriter();
        using var f = new PushFixture(level: 3, seed, events);
        if (bot) f.world.runner.input = PlayBots.Create("bot");
        else
        {
            f.world.StepSeconds(0.5f);
            f.Touch();
        }
        for (var i = 0; i < 60 * 60 && !events.ToString().Contains("\"outcome\""); i++) f.world.Step();
        return events.ToString();
    }
}
