using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;

namespace JarPush.Game.Enemies;

/// <summary>
/// The bite: a living enemy that touches a living runner's attack radius kills the runner, and
/// itself too where <see cref="killSelf"/> is set. No managers.
/// </summary>
public sealed class EnemyAttackPlayer : Component
{
    [NotLevelData] public int attackLayer = GameLayers.AttackRadius;
    private AgentHealth? myAgentHealth;
    public bool killSelf;

    // Taken when created rather than on the first frame: a contact may come before the first frame.
    protected override void OnCreated() => myAgentHealth = GetComponent<AgentHealth>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != attackLayer || myAgentHealth is null or { isDead: true }) return;
        var victim = other.GetComponent<AttackRadius>()?.agentHealth;
        if (victim is null || victim.isDead) return;
        victim.killAgent(DeathCause.bite);
        if (killSelf) myAgentHealth.killAgent(DeathCause.bite);
    }
}
