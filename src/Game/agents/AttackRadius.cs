using JarPush.Engine.Core;

namespace JarPush.Game.Agents;

/// <summary>Links a runner's attack-radius collider to the runner it belongs to.</summary>
public sealed class AttackRadius : Component
{
    public AgentHealth? agentHealth;
}
