/*
 * Plays whole fixture levels headless and checks that walls, kill zones, fall zones and waiting
 * groups do their work on runners and ants. Each test opens a level through Play, starts it with
 * Touch and steps a fixed number of simulated seconds. The outcome is then read partly from the
 * scene and partly from the events log, which Events and Causes parse. The log is the writer that
 * Play hands to the fixture, so these helpers see only what has been written up to the call.
 */
using System.Text.Json;
using JarPush.Engine.Core;
using JarPush.Game.Agents;
using JarPush.Game.Enemies;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>The course features headless on fixture levels, from one start touch, read from the events log.</summary>
public class CourseFeatureScenarioTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's events.
    /// </summary>
    private readonly StringWriter events = new();

    // Without the reload on a loss the level plays on past it, for as long as the test needs.
    private const string ReloadOnLoss = "\"gameOverEvent\": [{\"target\": \"gameManager#GameManager\", \"method\": \"LostGame\"}]";

    /// <summary>
    /// Replace leaves the text as it is when it finds no match, so ReloadOnLoss has to equal the
    /// scene's text exactly, spaces included; otherwise the level would reload on a loss after all.
    /// </summary>
    private PushFixture Play(string fixture, bool pastTheLoss = false) =>
        new(fixture, events: events, editGameScene: pastTheLoss ? s => s.Replace(ReloadOnLoss, "\"gameOverEvent\": []") : null);

    // Touches are taken 0.3 s after the game scene's first frame.
    private static void Touch(PushFixture f)
    {
        f.world.StepSeconds(0.5f);
        f.Touch();
    }

    /// <summary>
    /// Each line of the log is one JSON object with an "event" property; a line without it would
    /// throw here. The order of the log is kept, which the comparisons of whole sequences below
    /// rely on.
    /// </summary>
    private JsonElement[] Events(string name) =>
        events.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name).ToArray();

    /// <summary>
    /// One entry per death, so comparing the whole array checks the number of deaths as well as
    /// their causes.
    /// </summary>
    private string[] Causes(string agent) =>
        [.. Events("death").Where(e => e.GetProperty("agent").GetString() == agent).Select(e => e.GetProperty("cause").GetString()!)];

    [Fact]
    public void Runners_climb_the_wall_to_the_jar_and_an_ant_climbs_after_them_each_following_again_on_top()
    {
        using var f = Play("Wall");
        Touch(f);
        f.world.StepSeconds(12f);

        var climbs = Events("climb");
        var runnerTops = climbs.Where(e => e.GetProperty("agent").GetString() == "player" && e.GetProperty("phase").GetString() == "top").ToArray();
        // The pattern also drops a runner without an AgentHealth, since null doesn't match it.
        var living = f.world.scene.FindObjectsOfType<FollowPath>().Where(r => r.GetComponent<AgentHealth>() is { isDead: false }).ToArray();
        Assert.NotEmpty(living);
        // At least as many tops as living runners, not equally many: a runner may reach the top
        // and die afterwards.
        Assert.True(runnerTops.Length >= living.Length, $"{runnerTops.Length} runners reached the top, {living.Length} live");
        Assert.All(living, r => Assert.True(r.transform.position is { Y: > 1.5f, Z: > 2f }, $"a runner at {r.transform.position} is not up and on its way"));
        Assert.Contains(climbs, e => e.GetProperty("agent").GetString() == "enemy" && e.GetProperty("phase").GetString() == "top");
        foreach (var ant in f.world.scene.FindObjectsOfType<EnemyMovement>().Where(a => a.GetComponent<AgentHealth>() is { isDead: false }))
        {
            Assert.True(ant.transform.position.Y > 1.5f, $"the ant at {ant.transform.position} is not up");
            Assert.True(ant.isFollowing);
        }
        // No climber may be left in the middle of a climb when the time is up.
        Assert.All(f.world.scene.FindObjectsOfType<WallClimb>(), c => Assert.Equal(WallClimbPhase.walking, c.phase));
    }

    [Fact]
    public void Runners_walking_into_a_kill_zone_die_there_and_so_does_the_ant_behind_them()
    {
        // The third runner's death empties the roster and loses the game, so the reload has to be
        // off for the ant behind them to be followed to its own death.
        using var f = Play("KillZone", pastTheLoss: true);
        Touch(f);
        f.world.StepSeconds(8f);
        Assert.Equal(["kill_zone", "kill_zone", "kill_zone"], Causes("player"));
        Assert.Equal(["kill_zone"], Causes("enemy"));
    }

    [Fact]
    public void Runners_cross_an_ants_fall_zone_unharmed_and_the_ant_behind_them_is_thrown_to_its_landing_point_and_dies()
    {
        using var f = Play("FallZone");
        var ant = f.world.scene.FindObjectsOfType<Enemy>()[0];
        var diedAt = System.Numerics.Vector3.Zero;
        // The position is taken at the moment of death, as the body may move on in the seconds
        // that follow.
        ant.GetComponent<AgentHealth>()!.DeadEvent.AddListener(() => diedAt = ant.transform.position);
        Touch(f);
        f.world.StepSeconds(8f);
        Assert.Empty(Causes("player"));
        Assert.All(f.world.scene.FindObjectsOfType<FollowPath>(), r => Assert.True(r.transform.position.Z > 5.5f, $"a runner at {r.transform.position} did not cross"));
        Assert.Equal(["fall_zone"], Causes("enemy"));
        Assert.True(System.Numerics.Vector3.Distance(diedAt, new System.Numerics.Vector3(5, -0.5f, 5)) < 0.01f, $"the ant died at {diedAt}");
    }

    [Fact]
    public void The_crowd_takes_in_a_waiting_runner_group_once_and_wakes_an_ant_group_once()
    {
        using var f = Play("Groups");
        var roster = PlayerManager.instance!;
        Touch(f);
        f.world.StepSeconds(1f);
        Assert.Equal(3, roster.PlayerList.Count);
        Assert.All(f.world.scene.FindObjectsOfType<EnemyMovement>(), a => Assert.False(a.isFollowing));

        f.world.StepSeconds(14f);
        var wakes = Events("group_wake").Select(e => (e.GetProperty("kind").GetString(), e.GetProperty("count").GetInt32())).ToArray();
        // The sequence is compared in log order: the four runners wake before the five ants, and
        // neither group appears twice.
        Assert.Equal([("runners", 4), ("ants", 5)], wakes);
        Assert.Equal(4, Events("runner_start").Count(e => e.GetProperty("how").GetString() == "group"));
        // No activator is left in the scene, so nothing remains that could wake the ants again.
        Assert.Null(f.world.scene.FindObjectOfType<EnemyGroupActivate>());
        // Three runners from the start and four from the group make 7, less those that died on the
        // way.
        Assert.Equal(7 - Causes("player").Length, roster.PlayerList.Count);
    }
}
