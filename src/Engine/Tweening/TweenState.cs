namespace JarPush.Engine.Tweening;

internal enum TweenState
{
    /// <summary>In the pool.</summary>
    Free,
    Active,
    Completed,
    Killed,
}
