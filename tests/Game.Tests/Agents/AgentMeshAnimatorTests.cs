/*
 * Checks which animation an agent shows for its speed, its pushing flag and the requests made to
 * it, and how death and switching off affect that. The tests create an AnimatedAgent, step the
 * world so the animator can choose, call Request or change the agent, step again and compare the
 * player's current clip. MoveAnim tells whether movement drives the choice. The test framework
 * makes a new instance for each case, so each gets a new world and ground, and Dispose clears the
 * static NavMesh.current again.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests;
using JarPush.Game.Agents;

namespace JarPush.Game.Tests.Agents;

public sealed class AgentMeshAnimatorTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Create();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the ground is
    /// installed.
    /// </summary>
    public AgentMeshAnimatorTests() => AnimatedAgent.InstallGround();

    public void Dispose()
    {
        _world.Dispose();
        NavMesh.current = null;
    }

    /// <summary>
    /// The limit is strict: 0.01 still counts as standing and 0.011 as moving. Pushing matters only
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "idle")]
    [InlineData(0.01f, false, "idle")]
    [InlineData(0.011f, false, "run")]
    [InlineData(0.011f, true, "push")]
    [InlineData(0.01f, true, "idle")] // a pushing runner that stops stands, it does not push
    public void Movement_chooses_by_speed_and_pushing(float speed, bool pushing, string expected) =>
        Assert.Equal(expected, AgentMeshAnimator.MovementAnim(speed, pushing));

    [Fact]
    public void A_walking_agent_runs_pushes_while_pushing_and_stands_when_it_stops()
    {
        var a = AnimatedAgent.Create();
        _world.Step();
        Assert.Equal("idle", a.shown);

        a.Walk();
        _world.Step(10);
        Assert.Equal("run", a.shown);
        a.animator.isPushing = true;
        _world.Step();
        Assert.Equal("push", a.shown);
        a.agent.isStopped = true;
        // Two steps pass before the check, so the change need not show in the very frame of the
        // stop.
        _world.Step(2);
        Assert.Equal("idle", a.shown);
    }

    // Each request made to a standing agent whose movement-driven choice is on (it shows "idle").
    [Theory]
    [InlineData("idle", false, "idle", false)]
    [InlineData("jump", false, "midAir", false)]
    [InlineData("jump", true, "idle", true)]          // an ant has no jump: nothing changes
    [InlineData("land", false, "idle", true)]         // movement still on: it wins over "land" at once
    [InlineData("jump+land", false, "land", false)]
    [InlineData("jump+land", true, "idle", true)]
    [InlineData("climbUp", false, "climbUp", false)]
    [InlineData("climbUp", true, "idle", false)]
    [InlineData("climb", false, "climbWall", true)]   // climbing holds off the movement-driven choice
    [InlineData("climbEnd", false, "climbWall", false)]
    [InlineData("climb", true, "idle", true)]
    [InlineData("die", false, "f_die", false)]
    [InlineData("die", true, "f_die", false)]
    public void A_request_sets_the_wanted_animation(string request, bool isAnt, string expected, bool moveAnim)
    {
        var a = AnimatedAgent.Create(isAnt);
        _world.Step();
        Request(a.animator, request);
        _world.Step();
        // Clip and flag are compared together because they can part ways: an ant's climbUp keeps
        // showing "idle" but still turns the movement-driven choice off.
        Assert.Equal((expected, moveAnim), (a.shown, a.animator.MoveAnim));
    }

    /// <summary>
    /// The seconds are how long the request holds off movement. The test clips are baked 1 s long,
    /// so neither 0.3 nor 1.133 comes from a clip's length.
    /// </summary>
    [Theory]
    [InlineData("jump+land", 0.3f)]
    [InlineData("climbUp", 1.133f)]
    public void Movement_takes_over_again_once_the_landing_or_the_pull_up_is_over(string request, float seconds)
    {
        var a = AnimatedAgent.Create();
        a.Walk();
        _world.Step();
        Request(a.animator, request);
        // Taken before the next step, so the test compares with what the request itself chose.
        var requested = a.animator.animationToPlay;
        // Samples on both sides of the change: for the landing at about 0.28 s, still "land", and
        // at about 0.32 s, already "run".
        _world.StepSeconds(seconds - 0.02f);
        Assert.Equal(requested, a.shown);
        _world.StepSeconds(0.04f);
        Assert.Equal("run", a.shown);
        Assert.True(a.animator.MoveAnim);
    }

    [Fact]
    public void With_animOnStart_clear_and_no_request_nothing_is_played()
    {
        var a = AnimatedAgent.Create(animOnStart: false);
        a.Walk();
        _world.Step(10);
        Assert.Equal(("", false), (a.shown, a.animator.MoveAnim));
    }

    // The death animation and the dead tint stay whatever comes after the death, including a landing
    // or a pull-up that was already under way when the agent died.
    [Theory]
    [InlineData("", "")]
    [InlineData("jump+land", "")]
    [InlineData("climbUp", "")]
    [InlineData("", "jump")]
    [InlineData("", "land")]
    [InlineData("", "jump+land")]
    [InlineData("", "climb")]
    [InlineData("", "climbUp")]
    [InlineData("", "idle")]
    public void A_dead_agent_keeps_its_death_animation(string before, string after)
    {
        var a = AnimatedAgent.Create();
        a.Walk();
        _world.Step();
        Request(a.animator, before);
        _world.Step();
        a.agent.enabled = false; // as the death does
        a.animator.dieAnim();
        Request(a.animator, after);
        // 1.5 s outlasts both the landing (0.3 s) and the pull-up (1.133 s), so a hand-back to
        // movement that survived the death would show here.
        _world.StepSeconds(1.5f);
        Assert.Equal("f_die", a.shown);
        // The animator is given only the body as its renderer; the leg is a child of it and must
        // be tinted as well.
        Assert.Equal((AnimatedAgent.DeadColor, AnimatedAgent.DeadColor), (a.body.GetDrawColor(0), a.leg.GetDrawColor(0)));
    }

    [Fact]
    public void The_dead_tint_is_this_agents_own_and_the_shared_material_stays()
    {
        var dead = AnimatedAgent.Create();
        var alive = AnimatedAgent.Create();
        _world.Step();
        // Set before the death, so the tint has to be merged into an existing block rather than
        // replace it.
        dead.body.SetPropertyOverrides(Outlined());
        dead.animator.dieAnim();

        Assert.Equal(AnimatedAgent.DeadColor, dead.body.GetDrawColor(0));
        Assert.Equal(Color.white, dead.body.GetDrawColor(0, Material.OutlineColor)); // other overrides are kept
        Assert.Equal(Color.white, alive.body.GetDrawColor(0));
        // SharedBody is static and used by each created agent, so a tint written into it would
        // also colour the living agent and later tests.
        Assert.Equal(Color.white, AnimatedAgent.SharedBody.color);

        static PropertyOverrides Outlined()
        {
            var block = new PropertyOverrides();
            block.SetColor(Material.OutlineColor, Color.white);
            return block;
        }
    }

    [Fact]
    public void A_crowd_created_together_does_not_animate_in_step()
    {
        // animOnStart is off, so the clip comes from the player's default and not from a movement
        // choice.
        var crowd = Enumerable.Range(0, 6).Select(_ => AnimatedAgent.Create(animOnStart: false, defaultClip: "idle")).ToArray();
        _world.Step(3);
        var times = crowd.Select(a => a.player.time).ToArray();
        Assert.All(crowd, a => Assert.Equal("idle", a.shown));
        // As many distinct times as agents means that no two players stand at the same point of
        // the clip.
        Assert.Equal(times.Length, times.Distinct().Count());
    }

    [Fact]
    public void Switching_the_agent_off_rewinds_and_pauses_its_player()
    {
        var a = AnimatedAgent.Create(defaultClip: "idle");
        _world.Step(20);
        // Only the animator component is disabled; the object and its player stay active.
        a.animator.enabled = false;
        _world.Step();
        Assert.True(a.player.isPaused);
        Assert.Equal(0f, a.player.time);
    }

    /// <summary>
    /// Turns the names used in the test data into calls. An empty name requests nothing, and an
    /// unknown one throws, so a misspelt case fails instead of passing unnoticed.
    /// </summary>
    private static void Request(AgentMeshAnimator animator, string request)
    {
        switch (request)
        {
            case "": break;
            case "idle": animator.idleAnim(); break;
            case "jump": animator.jumpAnim(); break;
            case "land": animator.landAnim(); break;
            case "jump+land": animator.jumpAnim(); animator.landAnim(); break;
            case "climbUp": animator.climbUpAnim(); break;
            case "climb": animator.startStopClimbing(true); break;
            // The idle request comes while the agent is climbing, and the table expects
            // "climbWall" to outlast it and the end of the climb.
            case "climbEnd": animator.startStopClimbing(true); animator.idleAnim(); animator.startStopClimbing(false); break;
            case "die": animator.dieAnim(); break;
            default: throw new ArgumentException(request);
        }
    }
}
