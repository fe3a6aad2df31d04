/*
 * Checks, on a full EnemyWorld, when an ant may leap into the jar. Each test gets its world from
 * Start, which places one runner 25 units away and one ant and runs the first frame; the caller
 * must dispose the world it is handed. Killing that runner, the last of the roster, brings game
 * over and arms the leap. The tests then read hasJumped, the ant's components and the count of
 * ant_jar events.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Game.Agents;
using JarPush.Game.Jar;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Enemies;

public class AntsJumpInMixerTests
{
    /// <summary>A world whose last runner stands far off and an ant one step from the jar.</summary>
    private static (EnemyWorld w, Player runner, EnemyWorld.Ant ant) Start(Vector3 antAt)
    {
        var w = new EnemyWorld();
        var runner = w.AddRunner(new Vector3(0, 0, 25));
        var ant = w.AddAnt(antAt);
        w.world.Step();
        return (w, runner, ant);
    }

    [Fact]
    public void At_game_over_an_ant_at_the_jar_leaps_in_once_cannot_be_crushed_and_drops_in_as_a_loose_body()
    {
        var (w, runner, ant) = Start(new Vector3(0, 0, 2.5f));
        using var _ = w;
        ant.movement.startToFollow();
        // The first chase step comes within 0.5 s, so by now the ant is really moving near the jar
        // and still has not leapt.
        w.world.StepSeconds(0.6f);
        Assert.False(ant.mixer.hasJumped);

        runner.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
        // The loop stops in the frame the leap begins, so the checks below see the ant in flight,
        // with its body still kinematic.
        for (var i = 0; i < 120 && !ant.mixer.hasJumped; i++) w.world.Step();
        Assert.True(ant.mixer.hasJumped);
        Assert.True(ant.health.dontKill);
        Assert.False(ant.health.enabled);
        Assert.False(ant.agent.enabled);
        Assert.False(ant.mixer.jarSense!.enabled);
        Assert.True(ant.body.isKinematic);

        // The body turning non-kinematic marks the end of the leap; 60 frames is the limit.
        for (var i = 0; i < 60 && ant.body.isKinematic; i++) w.world.Step();
        var landing = ant.position; // where the leap ended, before physics takes the body
        var volume = w.zone.AntsJumpCollider!.bounds;
        Assert.InRange(landing.X, volume.min.X, volume.max.X);
        Assert.InRange(landing.Y, volume.min.Y, volume.max.Y);
        Assert.InRange(landing.Z, volume.min.Z, volume.max.Z);
        Assert.False(ant.body.isKinematic);
        Assert.Equal(AgentMeshAnimator.AnimIdle, ant.obj.GetComponent<AgentMeshAnimator>()!.animationToPlay);

        // Out of the volume and back into it: no second leap.
        ant.obj.transform.position = new Vector3(0, 0.2f, 8);
        w.world.Step(3);
        ant.obj.transform.position = landing;
        w.world.Step(3);
        Assert.Equal(1, w.CountEvents("ant_jar"));
        Assert.False(ant.health.isDead);
    }

    [Fact]
    public void Before_game_over_an_ant_at_the_jar_does_not_jump_and_a_dead_ant_never_does()
    {
        var (w, runner, ant) = Start(Vector3.Zero);
        using var _ = w;
        // The jump volume spans 0.6 either way in X and Z, so 0.5 puts this ant beneath it too.
        var dead = w.AddAnt(new Vector3(0.5f, 0, 0.5f));
        w.world.Step();
        w.world.StepSeconds(0.5f);
        Assert.False(ant.mixer.hasJumped); // the jump volume and the ant's sensor are off
        Assert.False(ant.mixer.enabled);

        // This ant must die before the runner does, so that game over already finds it dead.
        dead.health.killAgent(DeathCause.crushed);
        runner.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
        w.world.StepSeconds(1f);
        Assert.True(ant.mixer.hasJumped);
        Assert.False(dead.mixer.hasJumped);
        Assert.Equal(1, w.CountEvents("ant_jar"));
    }
}
