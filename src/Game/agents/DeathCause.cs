namespace JarPush.Game.Agents;

/// <summary>What killed an agent, as the event log names it.</summary>
public enum DeathCause
{
    crushed = 0,
    bite = 1,
    kill_zone = 2,
    fall_zone = 3,
    other = 4,
}
