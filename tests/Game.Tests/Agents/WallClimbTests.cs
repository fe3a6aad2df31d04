/*
 * Drives runners and ants through the climb of a wall and checks the phases walking, sticking,
 * climbing, pulling up and walking again. The nested fixture builds the navigation mesh, the wall
 * and the target zone on top of an enemy world, and its helpers add agents before the foot and
 * step until a phase is reached. The tests then read the agent's speed, colliders and position,
 * and count the logged climb events: one by the time an agent sticks, a second by the pull-up. The
 * remaining tests cover what must not start a climb, and death at each phase.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.Enemies;
using JarPush.Game.Runners;
using JarPush.Game.Tests.Enemies;

namespace JarPush.Game.Tests.Agents;

/// <summary>
/// The shipped wall template at the origin with ground before it and raised ground (1.6 high)
/// behind it; the jar stands up there at z = 8, so runners going for it and ants chasing them climb.
/// </summary>
public class WallClimbTests
{
    private const float Top = 1.6f;
    /// <summary>
    /// Horizontal depth of the sloping face. With the height of 1.6 it gives atan(1.6 / 0.5824) =
    /// 70 degrees, the angle the ant's nose is checked against.
    /// </summary>
    private const float FaceRun = 0.5824f;

    /// <summary>
    /// Owns the enemy world and disposes of it, so each test holds it in a using declaration.
    /// </summary>
    private sealed class Wall : IDisposable
    {
        public readonly EnemyWorld w = new();

        public Wall()
        {
            // Three pieces that meet edge to edge: the ground up to z = 0, the face as a strip 2.6
            // wide, and the raised ground from z = 0.5824 on. A gap between them would leave
            // agents without a way up or down.
            var b = new NavMeshBuilder();
            b.AddBoxTop(Bounds.FromMinMax(new Vector3(-6, -0.5f, -20), new Vector3(6, 0, 0)));
            b.AddStrip([new Vector3(0, 0, 0), new Vector3(0, Top, FaceRun)], 2.6f);
            b.AddBoxTop(Bounds.FromMinMax(new Vector3(-6, 0, FaceRun), new Vector3(6, Top, 20)));
            // Set before any agent is added, so that agents find their paths on this mesh.
            NavMesh.current = b.Build();
            w.world.scene.Clone(Resources.Load<Template>("Prefabs/ClimbWall")!, position: Vector3.Zero);
            w.zone.transform.position = new Vector3(0, Top, 8);
        }

        /// <summary>
        /// Starts 3 m before the foot, so the runner has to walk to the wall before anything
        /// happens; x shifts it sideways along the face.
        /// </summary>
        public (WallClimb climb, SceneObject obj) Runner(float x = 0f)
        {
            var p = w.AddRunner(new Vector3(x, 0, -3));
            return (p.GetComponent<WallClimb>()!, p.sceneObject);
        }

        public (WallClimb climb, EnemyWorld.Ant ant) Ant(float x = 0.5f)
        {
            var a = w.AddAnt(new Vector3(x, 0, -4));
            return (a.obj.GetComponent<WallClimb>()!, a);
        }

        /// <summary>Steps until the phase is reached (at most the given seconds); the seconds taken.</summary>
        public float Until(WallClimb climb, WallClimbPhase phase, float seconds = 8f)
        {
            // The phase is tested before each step, so a phase already reached returns 0 without
            // stepping. Time is counted as 1/60 s a step, and running out of time fails the test
            // with the place where the agent got stuck.
            var t = 0f;
            for (; t < seconds && climb.phase != phase; t += 1f / 60f) w.world.Step();
            Assert.True(phase == climb.phase, $"{climb.phase}, not {phase}, after {t:0.00} s at {climb.transform.position}");
            return t;
        }

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void A_runner_sticks_to_the_wall_climbs_at_the_climbing_speed_is_pulled_up_and_follows_the_jar_again()
    {
        using var wall = new Wall();
        var (climb, obj) = wall.Runner();
        var agent = obj.GetComponent<NavAgent>()!;
        var model = climb.modelT!;
        // One frame has to pass before the speed is read, because only then does it hold the value
        // that the climb must give back at the top.
        wall.w.world.Step();
        var ownSpeed = agent.speed;
        wall.w.gpm.StartGame();

        wall.Until(climb, WallClimbPhase.sticking);
        // While sticking, the agent is switched off so that navigation does not pull against the
        // move onto the wall, and the climbing collider stands in for the default one.
        Assert.False(agent.enabled);
        Assert.False(climb.defCollider!.enabled);
        Assert.True(climb.climbCollider!.enabled);
        Assert.True(obj.GetComponent<AgentMeshAnimator>()!.climb);
        var x = obj.transform.localPosition.X;
        wall.w.world.StepSeconds(0.05f);
        Assert.Equal(20f, model.eulerAngles.X, 1); // both turns last half of 0.05 s
        // With the 0.05 s already stepped, sticking lasts about 0.3 s in all.
        Assert.Equal(0.25f, wall.Until(climb, WallClimbPhase.climbing), 1);

        Assert.True(agent.enabled);
        Assert.Equal(x, obj.transform.localPosition.X, 2);
        wall.w.world.StepSeconds(0.3f);
        // Navigation is on again during the climb itself, so the climb goes along the mesh strip,
        // only at the climbing speed.
        Assert.Equal(climb.climbSpeed, agent.speed);
        Assert.True(obj.transform.position.Y > 0.4f, $"the runner is not going up the wall: {obj.transform.position}");

        wall.Until(climb, WallClimbPhase.pullingUp);
        Assert.Equal(ownSpeed, agent.speed); // the speed read on the first frame, whatever it was before
        // Taken at the start of the pull-up, which may lift the runner and move it forward but not
        // sideways.
        var worldX = obj.transform.position.X;
        var pull = wall.Until(climb, WallClimbPhase.walking, 2f);
        Assert.Equal(WallClimb.timeToMoveUp, pull, 1);
        Assert.Equal(worldX, obj.transform.position.X, 3);
        Assert.Equal(Top, obj.transform.position.Y, 2);
        // A dot product of 0.9999 allows a turn of 2 * acos(0.9999), about 1.6 degrees, from
        // upright.
        Assert.True(Quaternion.Dot(Quaternion.Identity, model.localRotation) > 0.9999f, "the model is upright again");
        Assert.True(climb.defCollider.enabled && !climb.climbCollider.enabled);

        // The top begins at z = 0.58 and the jar's zone lies at z = 8, so passing z = 3 shows that
        // the runner walks on by itself.
        wall.w.world.StepSeconds(2f);
        Assert.True(obj.transform.position.Z > 3f, $"after the climb the runner stands at {obj.transform.position}");
        Assert.Equal(2, wall.w.CountEvents("climb"));
        Assert.Contains("\"agent\":\"player\",\"phase\":\"top\"", wall.w.events.ToString());
    }

    [Fact]
    public void An_ant_chasing_a_runner_on_top_climbs_keeping_its_local_x_and_takes_up_the_chase_after()
    {
        using var wall = new Wall();
        // The prey stands on the raised ground, so the ant's only way to it leads over the face.
        var runner = wall.w.AddRunner(new Vector3(0, Top, 4));
        var (climb, ant) = wall.Ant();
        wall.w.world.Step();
        ant.movement.startToFollow();

        wall.Until(climb, WallClimbPhase.sticking);
        wall.w.world.StepSeconds(0.05f);
        // The nose points up along the 70 degree face, hence the negative pitch; the comparison is
        // to the whole degree.
        Assert.Equal(-70f, NormalisedPitch(climb.modelT!), 0);
        wall.Until(climb, WallClimbPhase.pullingUp);
        var localX = ant.obj.transform.localPosition.X;
        Assert.Equal(WallClimb.timeToMoveUp, wall.Until(climb, WallClimbPhase.walking, 2f), 1);
        Assert.Equal(localX, ant.obj.transform.localPosition.X, 3);
        Assert.True(ant.movement.isFollowing);
        wall.w.world.StepSeconds(1f);
        Assert.True(Vector3.Distance(ant.position, runner.transform.position) < 2f, $"the ant at {ant.position} lost the chase");
        Assert.Contains("\"agent\":\"enemy\",\"phase\":\"start\"", wall.w.events.ToString());

        static float NormalisedPitch(Transform t)
        {
            var world = Vector3.Transform(Vector3.UnitZ, t.rotation); // the ant's nose
            // Worked out from the direction of the nose and not from Euler angles, so that yaw has
            // no influence. A nose with Y = 0.94 gives -70, and the result stays within -90 to 90.
            return -MathF.Asin(world.Y) * 180f / MathF.PI;
        }
    }

    // Ants from further along the course come down the face at a crowd below: the foot is no
    // climb for them, and they keep their own speed.
    [Fact]
    public void An_ant_coming_down_the_face_walks_on_past_the_foot_and_keeps_its_speed()
    {
        using var wall = new Wall();
        // The places are swapped here: the runner is below at z = -6 and the ant on top at z = 3,
        // so the chase leads down the face and through the foot.
        var runner = wall.w.AddRunner(new Vector3(0.5f, 0, -6));
        var ant = wall.w.AddAnt(new Vector3(0.5f, Top, 3));
        var climb = ant.obj.GetComponent<WallClimb>()!;
        var agent = ant.obj.GetComponent<NavAgent>()!;
        wall.w.world.Step();
        ant.movement.startToFollow();

        // Ends as soon as the ant is on the ground or after 4 s. The phase is checked at every
        // step, since a short false climb could be over again by the end.
        for (var t = 0f; t < 4f && ant.position.Y > 0.05f; t += 1f / 60f)
        {
            wall.w.world.Step();
            Assert.Equal(WallClimbPhase.walking, climb.phase);
        }
        Assert.True(ant.position.Y < 0.05f, $"the ant did not come down: {ant.position}");
        // Another half second carries the ant past the foot, where a climb would otherwise begin.
        wall.w.world.StepSeconds(0.5f);
        Assert.Equal(WallClimbPhase.walking, climb.phase);
        Assert.True(agent.speed > climb.climbSpeed, $"the ant walks on at {agent.speed}");
        Assert.Equal(0, wall.w.CountEvents("climb"));
        Assert.True(ant.position.Z < -1f, $"the ant stopped at {ant.position} on its way to the runner at {runner.transform.position}");
    }

    [Fact]
    public void An_agent_entering_the_foot_again_while_on_the_wall_is_not_stuck_twice_and_the_top_only_takes_climbers()
    {
        using var wall = new Wall();
        var (climb, obj) = wall.Runner();
        var top = wall.w.world.scene.FindObjectOfType<WallEnd>()!;
        var foot = wall.w.world.scene.FindObjectOfType<WallStart>()!;
        wall.w.world.Step();

        climb.moveToClimbEndPos(top.ClimbEndPoint!); // walking: no pull-up
        Assert.Equal(WallClimbPhase.walking, climb.phase);
        // The climb calls are made by hand here, so the order of phases is tested without waiting
        // for the runner to walk into the foot. The second call falls into the sticking phase, the
        // third into the climbing phase.
        climb.moveToClimbStartPos(foot.ClimbStartPoint!);
        wall.w.world.StepSeconds(0.1f);
        climb.moveToClimbStartPos(foot.ClimbStartPoint!);
        wall.w.world.StepSeconds(0.3f);
        Assert.Equal(WallClimbPhase.climbing, climb.phase);
        climb.moveToClimbStartPos(foot.ClimbStartPoint!);
        Assert.Equal(WallClimbPhase.climbing, climb.phase);
        Assert.True(obj.GetComponent<NavAgent>()!.enabled);
        // A single event shows that neither the refused pull-up nor the repeated calls were logged
        // as a climb.
        Assert.Equal(1, wall.w.CountEvents("climb"));
    }

    [Theory]
    [InlineData(WallClimbPhase.sticking)]
    [InlineData(WallClimbPhase.climbing)]
    [InlineData(WallClimbPhase.pullingUp)]
    public void An_agent_that_dies_on_the_wall_drops_off_it_and_is_not_taken_up_again(WallClimbPhase diesWhile)
    {
        using var wall = new Wall();
        var (climb, obj) = wall.Runner();
        wall.w.world.Step();
        wall.w.gpm.StartGame();
        wall.Until(climb, diesWhile);
        // Read before the kill, as the fall is measured from here.
        var at = obj.transform.position;
        obj.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
        // Long enough for the body to fall, and for the foot or the top to take it up again if a
        // dead agent still counted.
        wall.w.world.StepSeconds(1.5f);

        Assert.Equal(WallClimbPhase.walking, climb.phase);
        Assert.False(obj.GetComponent<NavAgent>()!.enabled);
        Assert.False(climb.climbCollider!.enabled);
        // The wall rises towards +z, so falling off it means moving back towards -z.
        Assert.True(obj.transform.position.Z < at.Z - 0.3f, $"the body hangs on the wall at {obj.transform.position} (died at {at})");
        // The start is logged in all three cases, while the top is logged only once the pull-up
        // has begun.
        Assert.Equal(diesWhile == WallClimbPhase.pullingUp ? 2 : 1, wall.w.CountEvents("climb"));
    }

    [Fact]
    public void Objects_of_other_layers_or_without_a_climb_change_nothing()
    {
        using var wall = new Wall();
        var (climb, obj) = wall.Runner();
        // Each of the three objects lacks something: the crate has neither the layer nor a climb,
        // the second has the layer but no climb, and the runner has a climb but loses its layer.
        var plain = new SceneObject("crate") { layer = 0 };
        // Kinematic, so that gravity does not carry the object away from where it is put.
        plain.AddComponent<RigidBody>().isKinematic = true;
        plain.AddComponent<BoxCollider>();
        var onLayer = new SceneObject("runner without a climb") { layer = GameLayers.Runner };
        onLayer.AddComponent<RigidBody>().isKinematic = true;
        onLayer.AddComponent<BoxCollider>();
        obj.layer = 0;
        wall.w.world.Step();
        // All are put right before the foot at once, and three steps then give the physics time to
        // report the contact.
        foreach (var o in new[] { plain, onLayer, obj }) o.transform.position = new Vector3(0, 0.3f, -0.1f);
        wall.w.world.Step(3);
        Assert.Equal(WallClimbPhase.walking, climb.phase);
        Assert.Equal(0, wall.w.CountEvents("climb"));
    }
}
