namespace JarPush.Engine.Platform;

/// <summary>Stand-in for the publisher's SDK: the game makes one set-up call per game-scene load.</summary>
public static class PublisherSdk
{
    public static int setupCount { get; private set; }

    internal static void Reset() => setupCount = 0;

    public static void Setup()
    {
        setupCount++;
        Log.Info($"publisher SDK set-up call {setupCount}");
    }
}
