namespace JarPush.Engine.Tweening;

/// <summary>
/// Sequences: children and callbacks on one time line. The sequence remembers where its time line
/// was last written (<see cref="sequenceTime"/>) and, moving forwards, fires what lies between
/// there and now: callbacks, and the completion actions of children whose end it passes. Playing
/// backwards (yoyo) only rewrites values. Callbacks may kill or complete anything, this sequence
/// included; the walk stops as soon as the sequence is no longer active.
/// </summary>
internal sealed partial class TweenRecord
{
    internal readonly List<SequenceItem>? items;
    internal double sequenceTime = -1;
    internal long sequenceLoop = -1;

    /// <summary>Where the last child was placed; Join places the next one there too.</summary>
    internal float lastItemStart;

    internal void AddItem(SequenceItem item)
    {
        items!.Add(item);
        if (item.end > duration) duration = item.end;
    }

    private void DriveChildren(double now, long loop)
    {
        if (loop != sequenceLoop)
        {
            if (sequenceLoop >= 0)
            {
                // Finish the leg that was playing before starting the next loop.
                var wasBackwards = Reverses(sequenceLoop);
                Span(wasBackwards ? 0 : duration);
                if (!isActive) return;
            }
            sequenceLoop = loop;
            if (!Reverses(loop))
            {
                if (loopType != LoopType.Yoyo) RewindChildren();
                sequenceTime = -1;
            }
        }
        Span(now);
    }

    private void Span(double to)
    {
        var list = items!;
        var from = sequenceTime;
        if (to >= from)
        {
            for (var i = 0; i < list.Count && isActive; i++)
            {
                var item = list[i];
                if (item.callback is not null)
                {
                    if (from < item.start && item.start <= to)
                    {
                        // Moving the mark first keeps a nested walk (a callback completing this
                        // sequence) from firing the same callback again.
                        if (item.start > sequenceTime) sequenceTime = item.start;
                        TweenManager.Invoke(item.callback);
                    }
                    continue;
                }
                var child = item.child!;
                if (!child.isActive) continue;
                if (to < item.start || from >= item.end) continue;
                if (child.linkGone) { child.KillQuietly(); continue; }
                if (child.Goto(to - item.start) == GotoResult.Waiting) continue;
                if (child.onUpdate is not null) TweenManager.Invoke(child.onUpdate);
                if (from < item.end && item.end <= to && child.onComplete is not null && isActive)
                    TweenManager.Invoke(child.onComplete);
            }
        }
        else
        {
            for (var i = list.Count - 1; i >= 0 && isActive; i--)
            {
                var item = list[i];
                var child = item.child;
                if (child is null || !child.isActive) continue;
                if ((from < item.start && to < item.start) || (from >= item.end && to >= item.end)) continue;
                if (child.linkGone) { child.KillQuietly(); continue; }
                if (child.Goto(to - item.start) != GotoResult.Waiting && child.onUpdate is not null)
                    TweenManager.Invoke(child.onUpdate);
            }
        }
        if (isActive) sequenceTime = to;
    }

    /// <summary>Puts every started child back to its start value, latest first.</summary>
    private void RewindChildren()
    {
        var list = items!;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var child = list[i].child;
            if (child is { isActive: true, started: true }) child.Rewind();
        }
        sequenceTime = -1;
    }
}
