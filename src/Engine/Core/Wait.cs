namespace JarPush.Engine.Core;

/// <summary>What a timed routine may yield. Yielding null waits one frame too.</summary>
public abstract class Wait
{
    public static readonly Wait nextFrame = new NextFrameWait();

    /// <summary>Waits seconds of game time (held while the time scale is 0). A wait object may be cached and yielded again.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, scaled: true);

    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, scaled: false);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class NextFrameWait : Wait;
}
