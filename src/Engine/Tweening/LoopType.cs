namespace JarPush.Engine.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Start again from the start value.</summary>
    Restart,
    /// <summary>Play backwards to the start value, then forwards again.</summary>
    Yoyo,
    /// <summary>Start again from where the loop ended, so each loop adds the same change.</summary>
    Incremental,
}
