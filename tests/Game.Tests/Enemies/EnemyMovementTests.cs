/*
 * Checks how EnemyMovement picks a target, sets the agent's speed, starts and stops its chase, and
 * turns to the jar at game over. A chase begins with startToFollow and works in steps, the first
 * 0.1 to 0.5 s later, so tests let AfterFirstStep pass before reading what a step has set. A step
 * ends the chase when the agent is switched off, and only another start resumes it. Ants and
 * runners come from EnemyWorld, and a runner needs one frame to join the roster before it can be
 * picked.
 */
using System.Numerics;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Enemies;

public class EnemyMovementTests
{
    // After the first step of a chase (it comes 0.1–0.5 s after the start).
    private const float AfterFirstStep = 0.55f;

    /// <summary>
    /// Returns the runner's index in the array; on a tie the earlier one wins.
    /// </summary>
    private static int NearestRunner(Player[] runners, Vector3 point) =>
        Array.IndexOf(runners, runners.MinBy(r => Vector3.Distance(r.transform.position, point)));

    [Fact]
    public void Over_many_picks_the_chase_reaches_every_runner_of_the_roster_the_last_one_too()
    {
        // The fixed seed makes the 300 picks the same on each run, so the bounds on the counts
        // cannot fail by chance.
        using var w = new EnemyWorld(seed: 11);
        // The runners stand 10 units apart, far more than a bite's reach, so the nearest one to a
        // target is the one that was picked.
        Player[] runners = [w.AddRunner(new Vector3(-10, 0, 10)), w.AddRunner(new Vector3(0, 0, 10)), w.AddRunner(new Vector3(10, 0, 10))];
        var ant = w.AddAnt(new Vector3(0, 0, -10));
        w.world.Step();
        Assert.Equal(runners, w.pm.PlayerList);
        var picked = new int[runners.Length];
        for (var i = 0; i < 300; i++)
        {
            ant.movement.setRandomTarget();
            var target = ant.movement.Target;
            var runner = runners[NearestRunner(runners, target)];
            var b = runner.attackRadius!.bounds;
            Assert.InRange(target.X, b.min.X, b.max.X);
            Assert.InRange(target.Z, b.min.Z, b.max.Z);
            // X and Z fall anywhere within the attack radius, but the height is its lowest point,
            // near the ground where the agent walks.
            Assert.Equal(b.min.Y, target.Y);
            picked[NearestRunner(runners, target)]++;
        }
        // 300 picks over three runners give about 100 each. If the draw left out the last index,
        // the third count would be 0 and the others about 150.
        Assert.All(picked, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void With_an_empty_roster_the_target_stays_and_a_dead_target_hands_over_to_a_living_runner()
    {
        using var w = new EnemyWorld();
        var ant = w.AddAnt(new Vector3(0, 0, -10));
        w.world.Step();
        // With nobody to pick, a running chase must keep this hand-set point instead of clearing
        // it or stopping.
        ant.movement.Target = new Vector3(3, 0, 3);
        ant.movement.startToFollow();
        w.world.StepSeconds(1f);
        Assert.Equal(new Vector3(3, 0, 3), ant.movement.Target);
        Assert.True(ant.movement.isFollowing);

        var doomed = w.AddRunner(new Vector3(-8, 0, 8));
        var living = w.AddRunner(new Vector3(8, 0, 8));
        w.world.Step();
        doomed.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
        w.world.StepSeconds(0.3f);
        // Sampling for a second covers several chase steps, so one lucky pick of the living runner
        // is not enough. The two runners stand 16 units apart, so being within 1 of the living one
        // rules out the other.
        for (var i = 0; i < 10; i++)
        {
            Assert.True(Vector3.Distance(ant.movement.Target, living.transform.position) < 1f, $"aims at {ant.movement.Target}");
            w.world.StepSeconds(0.1f);
        }
    }

    /// <summary>
    /// 1.99 and 2.02 sit on either side of the limit of two units.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.99f, false)]
    [InlineData(2.02f, true)]
    [InlineData(6f, true)]
    public void The_chase_is_fast_only_while_the_destination_is_more_than_two_units_away(float distance, bool fast)
    {
        using var w = new EnemyWorld();
        var runner = w.AddRunner(new Vector3(0, 0, distance));
        ((SphereCollider)runner.attackRadius!).radius = 1e-4f; // the target is the runner's own foot
        var ant = w.AddAnt(Vector3.Zero);
        ant.movement.updateSpeed = 100f; // one step only: the ant cannot close in first
        w.world.Step();
        ant.movement.startToFollow();
        w.world.StepSeconds(AfterFirstStep);
        Assert.Equal(fast ? ant.movement.fastSpeed : ant.movement.normalSpeed, ant.agent.speed);
        // If both speeds were equal, the check above would pass whichever one was chosen.
        Assert.NotEqual(ant.movement.fastSpeed, ant.movement.normalSpeed);
    }

    [Fact]
    public void A_second_start_adds_no_chase_and_one_ended_by_a_switched_off_agent_is_taken_up_by_a_start_only()
    {
        using var w = new EnemyWorld();
        w.AddRunner(new Vector3(0, 0, 15));
        var ant = w.AddAnt(Vector3.Zero);
        w.world.Step();
        ant.movement.startToFollow();
        ant.movement.startToFollow();
        Assert.True(ant.movement.isFollowing && ant.movement.startedFollowing);

        // The flag does not drop at once: the chase notices the disabled agent at its next step,
        // hence the wait.
        ant.agent.enabled = false; // a climb
        w.world.StepSeconds(AfterFirstStep);
        Assert.False(ant.movement.isFollowing);
        ant.agent.enabled = true;
        // Switching the agent back on is not enough; the chase stays ended until startToFollow is
        // called again.
        w.world.StepSeconds(0.3f);
        Assert.False(ant.movement.isFollowing);
        ant.movement.startToFollow();
        w.world.StepSeconds(1f);
        Assert.True(ant.movement.isFollowing);
        Assert.True(ant.position.Z > 1f, $"the ant is still at {ant.position}");

        ant.health.killAgent(DeathCause.crushed);
        w.world.StepSeconds(0.2f);
        ant.movement.startToFollow();
        Assert.False(ant.movement.isFollowing); // the dead stay where they fell
    }

    [Fact]
    public void Game_over_sends_every_living_ant_to_the_jar_at_double_fast_speed_and_switches_its_jump_on()
    {
        using var w = new EnemyWorld();
        var runner = w.AddRunner(new Vector3(0, 0, 25));
        var chasing = w.AddAnt(new Vector3(-5, 0, 20));
        var idle = w.AddAnt(new Vector3(5, 0, 20));
        var dead = w.AddAnt(new Vector3(0, 0, 20));
        w.world.Step();
        chasing.movement.startToFollow();
        w.world.StepSeconds(AfterFirstStep);
        var fast = chasing.movement.fastSpeed;
        // Taken before game over, to show later that an ant without a chase keeps its speed
        // although its fastSpeed field doubles.
        var idleSpeed = idle.agent.speed;
        dead.health.killAgent(DeathCause.crushed);

        runner.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed); // the last runner: game over
        w.world.Step();
        // The target area is 3 by 3 around the jar, so targets lie within 1.5 of the origin in X
        // and Z.
        var area = w.zone.AntsTargetCollider!.bounds;
        foreach (var ant in new[] { chasing, idle })
        {
            Assert.Equal(2 * fast, ant.movement.fastSpeed);
            Assert.True(ant.mixer.enabled);
            Assert.InRange(ant.movement.Target.X, area.min.X, area.max.X);
            Assert.InRange(ant.movement.Target.Z, area.min.Z, area.max.Z);
            Assert.True(Vector3.Distance(ant.agent.destination, ant.movement.Target) < 0.01f);
        }
        w.world.StepSeconds(0.15f); // the chase's next step
        Assert.Equal(2 * fast, chasing.agent.speed);
        Assert.Equal(idleSpeed, idle.agent.speed); // no chase running: one destination, the old speed
        Assert.False(dead.agent.enabled);

        // Each game over doubles fastSpeed again, so a second call makes it 2 × 2 = 4 times the
        // first value.
        w.gpm.GameOver();
        Assert.Equal(4 * fast, chasing.movement.fastSpeed);
        w.world.StepSeconds(2f);
        Assert.True(chasing.mixer.hasJumped);
        w.world.StepSeconds(6f); // the idle ant walks there at its own speed
        Assert.True(idle.mixer.hasJumped);
        Assert.False(dead.mixer.hasJumped);
    }
}
