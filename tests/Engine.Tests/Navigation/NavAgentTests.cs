/*
 * Tests NavAgent walking on small fixture meshes, with NavWorld holding the mesh and advancing the
 * frames. The usual course is to place an agent, set a destination, and step until hasPath turns
 * false, which marks arrival. A path is planned as soon as it is asked for, so its length and
 * status can be read before any step. StepUntil tells whether its condition was met, and
 * conditions also record what happens in each frame, such as the highest point or the last speed.
 * Later tests cover being disabled, leaving the mesh, and crossing links between two platforms.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void An_agent_placed_near_the_mesh_stands_on_it_at_its_base_offset()
    {
        using var nav = new NavWorld(NavFixtures.Square());

        // The mesh lies at height 0, so the agent drops from 0.7 to its base offset of 0.5,
        // without a step.
        var agent = nav.Agent(new Vector3(1, 0.7f, 1), setUp: a => a.baseOffset = 0.5f);

        Assert.True(agent.isOnNavMesh);
        NavAssert.Near(new Vector3(1, 0.5f, 1), agent.transform.position);
    }

    [Fact]
    public void Agent_walks_the_L_corridor_around_the_corner_and_stays_inside()
    {
        var mesh = NavFixtures.LCorridor(splitCorner: false);
        using var nav = new NavWorld(mesh);
        var agent = nav.Agent(new Vector3(1, 0, 1));

        Assert.True(agent.SetDestination(new Vector3(9, 0, 9)));
        // Read before the first step, while it is still the length of the whole path. The two legs
        // come to 2 × √50, about 14.14, where a straight line through the corner's inside would be
        // about 11.31.
        float planned = agent.remainingDistance;
        bool stayedInside = true;
        bool arrived = nav.StepUntil(() =>
        {
            // Collects the answer over all frames, so one frame off the mesh fails the test even
            // if the agent ends in the right place.
            stayedInside &= mesh.IsOnMesh(agent.transform.position, 0.01f);
            return !agent.hasPath;
        });

        Assert.True(arrived);
        Assert.True(stayedInside);
        Assert.Equal(2f * MathF.Sqrt(50f), planned, 3);
        NavAssert.Near(new Vector3(9, 0, 9), agent.transform.position);
    }

    [Fact]
    public void Remaining_distance_is_the_new_path_right_after_a_request_and_shrinks_to_zero_on_arrival()
    {
        using var nav = new NavWorld(NavFixtures.Square(10f));
        var agent = nav.Agent(new Vector3(1, 0, 1), speed: 3f);

        Assert.Equal(0f, agent.remainingDistance);
        // Assigning destination plans a path just as SetDestination does: from x = 1 to x = 8 is
        // 7, known before any step.
        agent.destination = new Vector3(8, 0, 1);
        Assert.Equal(7f, agent.remainingDistance, 4);

        float previous = agent.remainingDistance;
        bool shrinking = true;
        nav.StepUntil(() =>
        {
            // The small allowance covers float rounding between frames.
            shrinking &= agent.remainingDistance <= previous + 1e-5f;
            previous = agent.remainingDistance;
            return !agent.hasPath;
        });

        Assert.True(shrinking);
        Assert.Equal(0f, agent.remainingDistance);
        // The velocity is checked one step after arrival. The destination can still be read
        // although the path is gone.
        nav.Step();
        Assert.Equal(Vector3.Zero, agent.velocity);
        NavAssert.Near(new Vector3(8, 0, 1), agent.destination);
    }

    [Theory]
    [InlineData(0f, 7f)]    // stops on the point
    [InlineData(1.5f, 5.5f)] // stops short by the stopping distance
    public void The_agent_stops_at_its_stopping_distance(float stoppingDistance, float endX)
    {
        using var nav = new NavWorld(NavFixtures.Square(10f));
        var agent = nav.Agent(new Vector3(0, 0, 1), setUp: a => a.stoppingDistance = stoppingDistance);

        agent.SetDestination(new Vector3(7, 0, 1));
        Assert.True(nav.StepUntil(() => !agent.hasPath));

        Assert.Equal(endX, agent.transform.position.X, 1);
        // Zero even when the agent stands 1.5 short of its destination, because the path has
        // ended.
        Assert.Equal(0f, agent.remainingDistance);
    }

    // At 8 m/s² an agent at 4 m/s needs 1 m to stop: it must start braking that far before the
    // point where it stops, not before the destination.
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(1.5f, 7.5f)]
    [InlineData(3f, 6f)]
    public void An_agent_brakes_before_the_point_where_it_stops(float stoppingDistance, float endX)
    {
        using var nav = new NavWorld(NavFixtures.Square(10f));
        // The braking distance is speed² / (2 × acceleration) = 16 / 16 = 1. With a stopping
        // distance of 3 the agent halts at x = 6, so it has to begin braking at about x = 5, not
        // at x = 8.
        var agent = nav.Agent(new Vector3(0, 0, 1), setUp: a => (a.stoppingDistance, a.acceleration) = (stoppingDistance, 8f));
        agent.SetDestination(new Vector3(9, 0, 1));

        float top = 0f, last = 0f;
        Assert.True(nav.StepUntil(() =>
        {
            var speed = agent.velocity.Length();
            // Standing frames are left out, so last keeps the speed of the final frame that moved.
            if (speed > 1e-4f) last = speed;
            top = MathF.Max(top, speed);
            return !agent.hasPath;
        }));

        // Shows that the agent did reach its full speed; a low final speed would prove nothing if
        // it had crawled all the way.
        Assert.Equal(4f, top, 2);
        Assert.InRange(last, 0f, 1.5f);   // its last moving frame is far below its cruising speed
        Assert.Equal(endX, agent.transform.position.X, 1);
    }

    [Fact]
    public void Moving_agent_goes_at_its_speed_and_faces_where_it_goes()
    {
        using var nav = new NavWorld(NavFixtures.Square(20f));
        // At 720 degrees a second even a half turn takes only 0.25 s, so the agent faces its way
        // well before the check after 30 steps.
        var agent = nav.Agent(new Vector3(1, 0, 10), speed: 3f, setUp: a => a.angularSpeed = 720f);

        agent.SetDestination(new Vector3(19, 0, 10));
        nav.Step(30);

        Assert.Equal(3f, agent.velocity.Length(), 2);
        NavAssert.Near(Vector3.UnitX, agent.transform.forward, 0.01f);
        // Thirty steps are half a second, so 3 m/s gives 1 + 1.5 = 2.5. Comparing to one decimal
        // leaves about 0.05 for getting up to speed.
        Assert.Equal(1f + 3f * 0.5f, agent.transform.position.X, 1);
    }

    [Fact]
    public void A_halted_agent_keeps_its_path_and_resumes_it()
    {
        using var nav = new NavWorld(NavFixtures.LCorridor(splitCorner: true));
        var agent = nav.Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(9, 0, 9));
        // Twenty steps are a third of a second, too short to arrive, so the halt comes in the
        // middle of the path.
        nav.Step(20);

        agent.isStopped = true;
        var haltedAt = agent.transform.position;
        float remaining = agent.remainingDistance;
        nav.Step(60);

        // Compared exactly and not with a tolerance: a halted agent may not drift at all in sixty
        // steps.
        Assert.Equal(haltedAt, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        Assert.Equal(remaining, agent.remainingDistance, 4);

        // No new destination is set, so arriving shows that the old path was kept.
        agent.isStopped = false;
        Assert.True(nav.StepUntil(() => !agent.hasPath));
        NavAssert.Near(new Vector3(9, 0, 9), agent.transform.position);
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_on_enabling_snaps_to_the_mesh_and_goes_on()
    {
        using var nav = new NavWorld(NavFixtures.Square(10f));
        var agent = nav.Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(9, 0, 9));
        nav.Step(10);

        agent.enabled = false;
        var stoppedAt = agent.transform.position;
        nav.Step(30);
        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.False(agent.isOnNavMesh);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // A disabled agent refuses a destination, and the refusal must not replace the earlier
        // one: at the end it still arrives at (9, 0, 9).
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));

        // Something else (a climb tween) moves it up while it is off.
        agent.transform.position = new Vector3(4, 1.5f, 4);
        // Enabling puts the agent on the mesh below where it now is, from height 1.5 to 0, and it
        // goes on from there and not from where it was switched off.
        agent.enabled = true;

        Assert.True(agent.isOnNavMesh);
        NavAssert.Near(new Vector3(4, 0, 4), agent.transform.position);
        Assert.True(nav.StepUntil(() => !agent.hasPath));
        NavAssert.Near(new Vector3(9, 0, 9), agent.transform.position);
    }

    [Theory]
    [InlineData(3f, 0.5f, 3f, true)]  // onto the mesh
    [InlineData(3f, 0f, 30f, false)]  // far beside it
    [InlineData(3f, 9f, 3f, false)]   // far above it
    public void Warp_moves_at_once_and_tells_whether_the_agent_is_on_the_mesh(float x, float y, float z, bool onMesh)
    {
        using var nav = new NavWorld(NavFixtures.Square(10f));
        var agent = nav.Agent(new Vector3(1, 0, 1), setUp: a => a.baseOffset = 0.25f);
        agent.SetDestination(new Vector3(9, 0, 9));

        Assert.Equal(onMesh, agent.Warp(new Vector3(x, y, z)));

        Assert.Equal(onMesh, agent.isOnNavMesh);
        // A warp drops the current path, even when it lands on the mesh.
        Assert.False(agent.hasPath);
        // On the mesh, the height comes from the mesh plus the base offset, so 0.5 becomes 0.25.
        // Off it, the offset is added to the height asked for, so 9 becomes 9.25.
        var expected = onMesh ? new Vector3(x, 0.25f, z) : new Vector3(x, y + 0.25f, z);
        NavAssert.Near(expected, agent.transform.position);
        Assert.Equal(onMesh, agent.SetDestination(new Vector3(5, 0, 5)));
        nav.Step(10);
        // Checked only off the mesh, where the agent must stay put; on it, the agent is already
        // walking to its new destination.
        if (!onMesh) NavAssert.Near(expected, agent.transform.position);
    }

    [Fact]
    public void An_agent_off_the_mesh_that_something_else_moves_near_it_stands_on_it_again()
    {
        using var nav = new NavWorld(NavFixtures.Square(10f));
        var agent = nav.Agent(new Vector3(1, 0, 1));
        Assert.False(agent.Warp(new Vector3(30, 0, 30)));
        // Thirty units out is too far to be pulled back, however many frames pass.
        nav.Step(5);
        Assert.False(agent.isOnNavMesh);

        // Only the transform is moved, with no call to the agent, so the agent has to notice by
        // itself in the next step. One unit above the mesh is near enough.
        agent.transform.position = new Vector3(9, 1f, 9);
        nav.Step();

        Assert.True(agent.isOnNavMesh);
        NavAssert.Near(new Vector3(9, 0, 9), agent.transform.position);
    }

    [Fact]
    public void An_agent_made_before_the_mesh_exists_stands_on_it_once_it_is_current()
    {
        // Starts with no mesh at all: the agent can be made, but it is off the mesh and refuses
        // destinations.
        using var nav = new NavWorld(null);
        var agent = nav.Agent(new Vector3(2, 0.3f, 2));
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(3, 0, 3)));

        // Nothing tells the agent of the new mesh; it finds it in the next step and drops from 0.3
        // to 0.
        NavMesh.current = NavFixtures.Square();
        nav.Step();

        Assert.True(agent.isOnNavMesh);
        NavAssert.Near(new Vector3(2, 0, 2), agent.transform.position);
    }

    [Fact]
    public void An_unreachable_destination_takes_the_agent_to_the_nearest_reachable_point()
    {
        using var nav = new NavWorld(NavFixtures.TwoPlatforms(bidirectional: true, withLink: false));
        var agent = nav.Agent(new Vector3(1, 0, 1));

        // The request still returns true although the other platform cannot be reached; only the
        // Partial status tells the difference. The agent ends at x = 4, level with the target at z
        // = 3.
        Assert.True(agent.SetDestination(new Vector3(8, 0, 3)));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.True(nav.StepUntil(() => !agent.hasPath));

        NavAssert.Near(new Vector3(4, 0, 3), agent.transform.position);
    }

    [Fact]
    public void Without_a_traversal_component_the_agent_crosses_a_link_by_itself()
    {
        using var nav = new NavWorld(NavFixtures.TwoPlatforms(bidirectional: false));
        var agent = nav.Agent(new Vector3(1, 0, 2));

        agent.SetDestination(new Vector3(9, 0, 2));
        bool sawLink = false;
        // The link flag is set only during the crossing, so it is sampled in each frame and not
        // after arrival.
        Assert.True(nav.StepUntil(() => { sawLink |= agent.isOnOffMeshLink; return !agent.hasPath; }));

        Assert.True(sawLink);
        NavAssert.Near(new Vector3(9, 0, 2), agent.transform.position);
    }

    [Fact]
    public void Link_traversal_arcs_over_the_gap_and_raises_start_then_end()
    {
        using var nav = new NavWorld(NavFixtures.TwoPlatforms(bidirectional: false));
        var agent = nav.Agent(new Vector3(1, 0, 2));
        var traversal = agent.sceneObject.AddComponent<LinkTraversal>();
        traversal.duration = 0.5f;
        traversal.height = 1f;
        var journal = new List<string>();
        // Records where the agent is when each event is raised, so the journal checks both the
        // order and the two ends of the link.
        traversal.linkStart.AddListener(() => journal.Add($"start {agent.transform.position.X:0.0}"));
        traversal.linkEnd.AddListener(() => journal.Add($"end {agent.transform.position.X:0.0}"));

        agent.SetDestination(new Vector3(9, 0, 2));
        float highest = 0f;
        Assert.True(nav.StepUntil(() => { highest = MathF.Max(highest, agent.transform.position.Y); return !agent.hasPath; }));

        Assert.Equal(["start 3.8", "end 6.2"], journal);
        // The height is sampled once a frame, so the very top of the arc, 1, may fall between two
        // samples; hence the range below it.
        Assert.InRange(highest, 0.9f, 1.01f);
        NavAssert.Near(new Vector3(9, 0, 2), agent.transform.position);
    }

    [Fact]
    public void A_crowd_heading_over_one_link_crosses_one_after_another_instead_of_jamming_at_its_start()
    {
        using var nav = new NavWorld(NavFixtures.TwoPlatforms(bidirectional: false));
        // Makes two rows of four: i % 4 sets x from 0.5 to 2, and the whole-number i / 4 picks z =
        // 0.8 or 3.2, so agent 5 stands at (1, 3.2). Neighbours 0.5 apart with a radius of 0.3
        // start closer than two radii, a tight crowd from the outset.
        var agents = Enumerable.Range(0, 8)
            .Select(i => nav.Agent(new Vector3(0.5f + i % 4 * 0.5f, 0, 0.8f + i / 4 * 2.4f), setUp: a => a.radius = 0.3f))
            .ToArray();
        foreach (var a in agents) a.SetDestination(new Vector3(8, 0, 2));

        // Waits for all to pass x = 6 and not to arrive, since they share one destination. The
        // message is built after the stepping ends, so it lists the agents that were still behind.
        Assert.True(nav.StepUntil(() => agents.All(a => a.transform.position.X > 6f)),
            "still waiting: " + string.Join(" ", agents.Where(a => a.transform.position.X <= 6f).Select(a => a.transform.position)));
    }

    [Fact]
    public void An_agent_switched_off_in_mid_air_raises_no_link_end()
    {
        using var nav = new NavWorld(NavFixtures.TwoPlatforms(bidirectional: false));
        var agent = nav.Agent(new Vector3(1, 0, 2));
        var traversal = agent.sceneObject.AddComponent<LinkTraversal>();
        int ends = 0;
        traversal.linkEnd.AddListener(() => ends++);
        agent.SetDestination(new Vector3(9, 0, 2));
        // Steps only until the crossing has begun, so the agent is switched off in the middle of
        // it.
        Assert.True(nav.StepUntil(() => traversal.isCrossing));

        agent.enabled = false;
        // Goes on for a second, so that an arc that was still running would have time to raise its
        // end event.
        nav.Step(60);

        Assert.Equal(0, ends);
        Assert.False(traversal.isCrossing);
    }

    [Fact]
    public void A_destination_asked_for_in_mid_air_is_planned_from_the_landing()
    {
        using var nav = new NavWorld(NavFixtures.TwoPlatforms(bidirectional: false));
        var agent = nav.Agent(new Vector3(1, 0, 2));
        var traversal = agent.sceneObject.AddComponent<LinkTraversal>();
        agent.SetDestination(new Vector3(9, 0, 2));
        Assert.True(nav.StepUntil(() => traversal.isCrossing));

        Assert.True(agent.SetDestination(new Vector3(8, 0, 0.5f)));
        // Waits for both, so the test cannot end while the agent is still in the air.
        Assert.True(nav.StepUntil(() => !agent.hasPath && !traversal.isCrossing));

        // The agent ends at the second destination, so the request made during the crossing
        // replaced the first.
        NavAssert.Near(new Vector3(8, 0, 0.5f), agent.transform.position);
    }
}
