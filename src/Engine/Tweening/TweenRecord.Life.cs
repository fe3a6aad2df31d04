namespace JarPush.Engine.Tweening;

internal sealed partial class TweenRecord
{
    /// <summary>Stops where it is: no end value, no completion action.</summary>
    internal void KillQuietly()
    {
        if (state != TweenState.Active) return;
        state = TweenState.Killed;
        id = 0;
        manager.MarkForCompaction();
    }

    /// <summary>
    /// Kills; with <paramref name="complete"/> a finite tween first jumps to its end value and runs
    /// its update and completion actions. An endless tween, or one whose target is gone, just stops.
    /// </summary>
    internal void Kill(bool complete)
    {
        if (state != TweenState.Active) return;
        if (!complete || isEndless || linkGone)
        {
            KillQuietly();
            return;
        }
        // A completion that completes this tween again while it finishes does nothing (a plain
        // kill still stops it).
        if (finishing) return;
        finishing = true;
        ApplyEnd();
        if (!isActive) return;
        if (onUpdate is not null) TweenManager.Invoke(onUpdate);
        if (!isActive) return;
        Finish();
    }

    /// <summary>Marks the tween complete (its handles go stale) and runs its completion action.</summary>
    internal void Finish()
    {
        state = TweenState.Completed;
        id = 0;
        manager.MarkForCompaction();
        if (onComplete is not null) TweenManager.Invoke(onComplete);
    }
}
