namespace JarPush.Engine.Splines;

/// <summary>Which way a <see cref="SplineFollower"/> travels: towards fraction 1 or towards 0.</summary>
public enum SplineDirection
{
    Forward = 0,
    Backward = 1,
}
