using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;

namespace JarPush.Game.Agents;

/// <summary>
/// Scales the navigation agent's speed once, on the first frame, by a factor drawn from
/// <see cref="randomSpeed"/> (lower, upper bound), so that a crowd does not move as one. No managers.
/// </summary>
public sealed class RandomAgentSpeed : Component
{
    private NavAgent? agent;
    public Vector2 randomSpeed = Vector2.One;

    protected override void OnFirstFrame() => walkOffsetCycle();

    private void walkOffsetCycle()
    {
        agent = GetComponent<NavAgent>();
        if (agent is null) return;
        agent.speed *= Rand.Range(randomSpeed.X, randomSpeed.Y);
    }
}
