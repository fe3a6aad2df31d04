namespace JarPush.Engine.Splines;

/// <summary>What a <see cref="SplineFollower"/> does when it reaches the end it travels towards.</summary>
public enum SplineEndMode
{
    /// <summary>Stop at the end.</summary>
    Clamp = 0,
    /// <summary>Go on from the other end (a lap of a closed spline).</summary>
    Wrap = 1,
}
