namespace JarPush.Engine.Animation;

/// <summary>How an <see cref="AnimationCurve"/> reads times before its first or after its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp = 0,
    /// <summary>Repeat the span of the keys.</summary>
    Loop = 1,
    /// <summary>Repeat the span forwards, then backwards.</summary>
    PingPong = 2,
}
