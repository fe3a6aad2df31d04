using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Common;

namespace JarPush.Game.Agents;

/// <summary>
/// A trigger volume (a pit, spikes) that kills every living runner or ant entering it. Objects of
/// other layers are ignored even when they carry a health. No managers.
/// </summary>
public sealed class KillZone : Component
{
    public const int enemyLayer = GameLayers.Enemy;
    public const int playerLayer = GameLayers.Runner;

    /// <summary>Kept with the level data for an editor's outline of the zone; the game draws nothing.</summary>
    public bool debug;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.sceneObject;
        if (obj.layer != enemyLayer && obj.layer != playerLayer) return;
        if (obj.GetComponent<AgentHealth>() is { isDead: false } health) health.killAgent(DeathCause.kill_zone);
    }
}
