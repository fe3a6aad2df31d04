namespace JarPush.Engine.Tweening;

internal enum GotoResult
{
    /// <summary>Still inside its delay: nothing was written.</summary>
    Waiting,
    Playing,
    /// <summary>A finite tween reached its end value.</summary>
    Ended,
}
