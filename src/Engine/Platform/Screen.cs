namespace JarPush.Engine.Platform;

/// <summary>Screen settings the game sets and the executable applies.</summary>
public static class Screen
{
    /// <summary>Seconds of inactivity before the screen may sleep, or a <see cref="SleepTimeout"/> value.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
}
