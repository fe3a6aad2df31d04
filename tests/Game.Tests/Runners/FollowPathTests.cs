/*
 * Checks how a FollowPath runner draws its goal, picks its speed, starts, halts, resumes and dies,
 * which animation a link crossing shows, and how the waypoint walk and its manager behave. Each
 * test builds a RunnerWorld, adds what it needs and steps the world once or twice before asserting
 * on it. Tests about following then call StartGame and step past the first path request, since a
 * runner has no destination before that. Results are read from the agent, the roster and the
 * events log, all in simulated time.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Runners;

public class FollowPathTests
{
    // After the first request of a routine (it comes 0.1–0.5 s after the start).
    private const float AfterFirstRequest = 0.55f;

    /// <summary>
    /// The cases stand on both sides of the limit of 2: 1.99 must give the slow speed and 2.02 the
    /// fast one. They keep a margin of at least 0.01 because the goal is drawn from a box 0.001
    /// wide and so may lie slightly off the given distance.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.99f, false)]
    [InlineData(2.02f, true)]
    [InlineData(6f, true)]
    public void The_speed_is_fast_only_while_the_goal_is_more_than_two_units_away(float distance, bool fast)
    {
        using var w = new RunnerWorld(new Vector3(0, 0, distance));
        var r = w.AddRunner(updateSpeed: 100f); // one request only: the runner cannot close in first
        w.world.Step();
        w.gpm.StartGame();
        w.world.StepSeconds(AfterFirstRequest);
        // 8 is the default fastSpeed of AddRunner, and 3 is the speed it gives the agent.
        Assert.Equal(fast ? 8f : 3f, r.agent.speed);
        Assert.True(Vector3.Distance(new Vector3(0, 0, distance), r.agent.destination) < 0.01f);
    }

    [Fact]
    public void Targets_are_drawn_on_the_floor_of_the_target_area_and_a_far_runner_closes_in()
    {
        // The box spans X -2 to 2, Y 0 to 1 and Z 9 to 11, so its floor is at Y 0 while its centre
        // is at 0.5.
        using var w = new RunnerWorld(new Vector3(0, 0.5f, 10), new Vector3(4, 1, 2));
        var r = w.AddRunner();
        w.world.Step();
        w.gpm.StartGame();
        w.world.StepSeconds(AfterFirstRequest);
        // A set keeps only distinct heights, so the single entry 0 at the end proves that each of
        // the 20 samples lay on the floor.
        var floors = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            w.world.StepSeconds(0.1f);
            floors.Add(r.follow.Target.Y);
            var b = w.target.bounds;
            Assert.InRange(r.follow.Target.X, b.min.X, b.max.X);
            Assert.InRange(r.follow.Target.Z, b.min.Z, b.max.Z);
        }
        Assert.Equal([0f], floors);
        Assert.True(r.obj.transform.position.Z > 4f, $"the runner is still at {r.obj.transform.position}");
    }

    [Fact]
    public void A_crowd_runner_listening_twice_starts_once_and_a_waiting_runner_only_by_its_group()
    {
        using var w = new RunnerWorld(new Vector3(0, 0, 5));
        var crowd = w.AddRunner();
        var waiting = w.AddRunner(moveAtStart: false, at: new Vector3(5, 0, 0));
        w.world.Step();
        // This runner has moveAtStart set and is already listening after its first frame; the
        // extra call must neither list it twice now nor log a second runner_start later.
        crowd.follow.ListnerToTouch();
        Assert.Equal([crowd.player], w.pm.PlayerList);

        w.gpm.StartGame();
        w.world.StepSeconds(1f);
        Assert.True(crowd.follow.move);
        Assert.False(waiting.follow.move);
        Assert.Equal(1, w.CountEvents("runner_start"));

        // The start of the game left this runner standing, so this call alone has to put it in the
        // roster and set it moving.
        waiting.follow.TriggeredStartRunning();
        w.world.StepSeconds(1f);
        Assert.True(waiting.follow.move);
        Assert.Contains(waiting.player, w.pm.PlayerList);
        Assert.Contains("\"how\":\"group\"", w.events.ToString());
        Assert.True(Vector3.Distance(waiting.obj.transform.position, new Vector3(5, 0, 0)) > 1f, "the group runner did not follow");
    }

    [Fact]
    public void A_halted_runner_stays_until_resumed_and_a_routine_ended_by_a_switched_off_agent_is_taken_up_again()
    {
        using var w = new RunnerWorld(new Vector3(0, 0, 15));
        var r = w.AddRunner();
        w.world.Step();
        w.gpm.StartGame();
        w.world.StepSeconds(1f);

        r.follow.stopAgent();
        r.follow.startRunning(); // a second routine, the agent still halted
        // Read before any further step, so that even a small drift during the halt breaks the
        // exact comparison below.
        var halted = r.obj.transform.position;
        w.world.StepSeconds(0.5f);
        Assert.True(r.agent.isStopped);
        Assert.Equal(halted, r.obj.transform.position);

        // A climb: the agent off for longer than an interval ends every routine; the resume takes it up.
        r.agent.enabled = false;
        // Half a second is five update intervals of 0.1 s, enough for a running routine to meet
        // the switched-off agent.
        w.world.StepSeconds(0.5f);
        r.agent.enabled = true;
        // Puts the agent back at the noted place, so that the progress along Z below is measured
        // from there.
        r.agent.Warp(halted);
        r.follow.resumeAgent();
        w.world.StepSeconds(1f);
        Assert.False(r.agent.isStopped);
        Assert.True(r.obj.transform.position.Z > halted.Z + 1f, "the runner did not follow after the resume");
    }

    [Fact]
    public void A_dead_runner_stops_following_and_a_resume_does_not_revive_it()
    {
        using var w = new RunnerWorld(new Vector3(0, 0, 15));
        var r = w.AddRunner();
        w.world.Step();
        w.gpm.StartGame();
        w.world.StepSeconds(1f);
        // Called without a cause, which the log records as "other".
        r.health.killAgent();
        r.follow.resumeAgent();
        var at = r.obj.transform.position;
        w.world.StepSeconds(1f);
        Assert.Equal(at, r.obj.transform.position);
        Assert.Contains("\"cause\":\"other\"", w.events.ToString());
    }

    [Fact]
    public void Link_crossings_show_mid_air_then_landing_and_a_landing_after_death_keeps_the_death_animation()
    {
        using var w = new RunnerWorld(new Vector3(0, 0, 5));
        var r = w.AddRunner();
        w.world.Step(2);
        // The link events are raised by hand, as this flat square has no link to cross; the
        // animator is read one step after each.
        r.links.linkStart.Raise();
        w.world.Step();
        Assert.Equal(AgentMeshAnimator.AnimMidAir, r.animator.animationToPlay);
        r.links.linkEnd.Raise();
        w.world.Step();
        Assert.Equal(AgentMeshAnimator.AnimLand, r.animator.animationToPlay);

        r.links.linkStart.Raise();
        // The death falls between take-off and landing, so the landing routine starts on a dead
        // runner and must not replace its animation.
        r.health.killAgent();
        r.links.linkEnd.Raise();
        w.world.StepSeconds(0.5f); // the landing routine has ended
        Assert.Equal(AgentMeshAnimator.AnimDie, r.animator.animationToPlay);
    }

    [Fact]
    public void The_developer_walk_goes_through_the_waypoints_and_keeps_to_the_last()
    {
        using var w = new RunnerWorld(new Vector3(0, 0, 5));
        var r = w.AddRunner();
        r.follow.GoToNextPoint(); // no waypoints: nothing
        Assert.Equal(0, r.follow.destPoint);

        r.follow.waypoints = [Waypoint(new Vector3(-5, 0, 5)), Waypoint(new Vector3(0, 0, 10)), Waypoint(new Vector3(5, 0, 15))];
        w.world.Step();
        // Successive calls head for waypoints 0, 1 and 2; the fourth and fifth stay at 2 instead
        // of wrapping round to 0.
        int[] expected = [0, 1, 2, 2, 2];
        foreach (var index in expected)
        {
            r.follow.GoToNextPoint();
            var b = r.follow.waypoints[index].bounds;
            Assert.InRange(r.agent.destination.X, b.min.X - 0.01f, b.max.X + 0.01f);
            Assert.InRange(r.agent.destination.Z, b.min.Z - 0.01f, b.max.Z + 0.01f);
        }
    }

    [Fact]
    public void A_second_waypoint_manager_removes_its_own_object()
    {
        using var w = new RunnerWorld(Vector3.Zero);
        var first = new SceneObject("waypoints").AddComponent<WaypointManager>();
        var second = new SceneObject("more waypoints").AddComponent<WaypointManager>();
        // The order of creation decides: the first manager stays the instance, and after this step
        // the whole object of the second is gone, not just its component.
        w.world.Step();
        Assert.Same(first, WaypointManager.instance);
        Assert.True(second.sceneObject.isDestroyed);
    }

    /// <summary>
    /// A box of 2 × 1 × 2 around the point. The waypoints used above are 5 apart on X and Z, so
    /// their bounds don't overlap and a destination can match only one index.
    /// </summary>
    private static Collider Waypoint(Vector3 at)
    {
        var obj = new SceneObject("waypoint");
        obj.transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        (box.isTrigger, box.size) = (true, new Vector3(2, 1, 2));
        return box;
    }
}
