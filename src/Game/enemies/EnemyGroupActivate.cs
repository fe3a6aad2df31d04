using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.Runners;

namespace JarPush.Game.Enemies;

/// <summary>
/// The trigger in front of a waiting ant group: the first living, running runner to enter it sets
/// the group off, and the trigger is removed. No managers.
/// </summary>
public sealed class EnemyGroupActivate : Component
{
    public const int playerLayer = GameLayers.Runner;

    public EnemyBurstSpawn? enemyBurst;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != playerLayer) return;
        if (other.GetComponent<FollowPath>() is not { move: true }) return;
        if (other.GetComponent<AgentHealth>() is { isDead: true }) return;
        enemyBurst?.activateGroup();
        Destroy(sceneObject);
    }
}
