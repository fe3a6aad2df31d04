using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Engine.Tweening;

namespace JarPush.Game.Agents;

/// <summary>
/// A ledge the agents of one layer (the ants') fall from: an agent entering it is taken off the
/// navigation mesh, thrown in one jump arc to <see cref="jumptTarget"/> and killed as it lands. Dead
/// agents and objects without a health are left alone. No managers.
/// </summary>
public sealed class FallZone : Component
{
    public Transform? jumptTarget;
    public float jumpHeight;
    public float jumpDuration;
    [Layer] public int enemyLayer;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.sceneObject;
        if (obj.layer != enemyLayer || jumptTarget is null) return;
        var agent = obj.GetComponent<NavAgent>();
        var health = obj.GetComponent<AgentHealth>();
        // A disabled agent is already falling (or climbing off the mesh): one throw per agent.
        if (agent is not { enabled: true } || health is not { isDead: false }) return;
        agent.enabled = false;
        obj.transform.DOJump(jumptTarget.position, jumpHeight, 1, jumpDuration)
            .SetEase(Ease.Linear)
            .SetLink(obj)
            .OnComplete(() => health.killAgent(DeathCause.fall_zone));
        obj.GetComponent<AgentMeshAnimator>()?.jumpAnim();
    }
}
