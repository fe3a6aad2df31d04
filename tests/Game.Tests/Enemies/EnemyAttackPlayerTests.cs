using System.Numerics;
using JarPush.Game.Agents;
using JarPush.Game.Enemies;

namespace JarPush.Game.Tests.Enemies;

public class EnemyAttackPlayerTests
{
    [Theory]
    [InlineData(false, false, true, false)] // the bite kills the runner
    [InlineData(true, false, true, true)]   // and, where set, the ant too
    [InlineData(false, true, false, true)]  // a dead ant bites nobody
    public void An_ant_touching_a_runners_attack_radius_bites(bool killSelf, bool antDead, bool runnerDies, bool antDies)
    {
        using var w = new EnemyWorld();
        var runner = w.AddRunner(new Vector3(0, 0, 10)).GetComponent<AgentHealth>()!;
        var ant = w.AddAnt(new Vector3(3, 0, 10));
        ant.obj.GetComponent<EnemyAttackPlayer>()!.killSelf = killSelf;
        w.world.Step(3);
        Assert.False(runner.isDead); // 3 units apart: out of reach
        if (antDead) ant.health.killAgent(DeathCause.crushed);

        ant.agent.Warp(new Vector3(0.7f, 0, 10));
        ant.obj.transform.position = new Vector3(0.7f, 0, 10); // a dead ant has no agent to move it
        w.world.Step(3);
        Assert.Equal(runnerDies, runner.isDead);
        Assert.Equal(antDies, ant.health.isDead);
        Assert.Equal((runnerDies ? 1 : 0) + (killSelf ? 1 : 0), w.CountEvents("death") - (antDead ? 1 : 0));
        if (runnerDies) Assert.Contains("\"agent\":\"player\",\"name\":\"Runner\",\"cause\":\"bite\"", w.events.ToString());
    }
}
