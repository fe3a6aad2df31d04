namespace JarPush.Engine.Core;

/// <summary>A wait of a number of seconds, in game time or in real time.</summary>
public sealed class WaitSeconds(float seconds, bool scaled) : Wait
{
    public float seconds { get; } = seconds;
    public bool scaled { get; } = scaled;
}
