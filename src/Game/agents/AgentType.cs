namespace JarPush.Game.Agents;

/// <summary>What kind of agent a body is: a runner or an enemy ant.</summary>
public enum AgentType
{
    player = 0,
    enemy = 1,
}
