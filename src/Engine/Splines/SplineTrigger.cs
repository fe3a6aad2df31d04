using JarPush.Engine.Core;

namespace JarPush.Engine.Splines;

/// <summary>A point along a <see cref="SplineContainer"/> that raises its event when a follower travels past it.</summary>
public sealed class SplineTrigger
{
    /// <summary>Place along the spline, 0 to 1.</summary>
    public float fraction;

    public WiredEvent passed = new();
}
