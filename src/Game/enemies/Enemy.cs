using JarPush.Engine.Navigation;
using JarPush.Game.Effects;

namespace JarPush.Game.Enemies;

/// <summary>
/// A pooled enemy: ties its chase component to its navigation agent. Deactivated, it goes back to
/// its pool and switches its agent off, so a waiting enemy never walks. No managers.
/// </summary>
public sealed class Enemy : PoolableObject
{
    public EnemyMovement? Movement;
    public NavAgent? agent;

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (agent is not null) agent.enabled = false;
    }
}
