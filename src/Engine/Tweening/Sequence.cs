using JarPush.Engine.Core;

namespace JarPush.Engine.Tweening;

/// <summary>
/// A handle to a sequence: child tweens and callbacks on one time line that plays as one tween.
/// Items are added before the sequence starts (it starts in the frame it was made); a child must
/// be fresh (not yet started, not in another sequence) and finite. The children's own delays and
/// loops count inside their slot. Callbacks fire when the time line passes them going forwards.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(TweenRecord record) => _tween = new Tween(record);

    /// <summary>The sequence as a plain tween handle (kill, loops, completion).</summary>
    public Tween tween => _tween;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public bool isActive => _tween.isActive;
    public bool isPlaying => _tween.isPlaying;

    /// <summary>Length of one loop of the time line, without the delay.</summary>
    public float duration => _tween.duration;

    /// <summary>Places the tween at the end of the time line.</summary>
    public Sequence Append(Tween child)
    {
        var s = Editable();
        AddChild(s, child, s.duration);
        return this;
    }

    /// <summary>Places the tween where the previous child started, so that both play together.</summary>
    public Sequence Join(Tween child)
    {
        var s = Editable();
        AddChild(s, child, s.lastItemStart);
        return this;
    }

    /// <summary>Places the tween at a time of the time line.</summary>
    public Sequence Insert(float time, Tween child)
    {
        CheckTime(time, nameof(time));
        AddChild(Editable(), child, time);
        return this;
    }

    /// <summary>Lengthens the time line by a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        Editable().duration += seconds;
        return this;
    }

    /// <summary>Runs the action when the time line reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var s = Editable();
        return InsertCallback(s.duration, callback);
    }

    /// <summary>Runs the action when the time line reaches the given time.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time, nameof(time));
        Editable().AddItem(new SequenceItem(null, callback, time, time));
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetEase(JarPush.Engine.Animation.AnimationCurve curve) { _tween.SetEase(curve); return this; }
    public Sequence SetUpdate(bool unscaled) { _tween.SetUpdate(unscaled); return this; }
    public Sequence SetLink(SceneObject owner) { _tween.SetLink(owner); return this; }
    public Sequence OnComplete(Action? action) { _tween.OnComplete(action); return this; }
    public Sequence OnUpdate(Action? action) { _tween.OnUpdate(action); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();
    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();

    private TweenRecord Editable()
    {
        var s = _tween.live ?? throw new InvalidOperationException("the sequence is no longer active");
        if (s.started || s.elapsed > 0)
            throw new InvalidOperationException("a sequence cannot change once it has started");
        if (s.parent is not null)
            throw new InvalidOperationException("a sequence cannot change once it is inside another sequence");
        return s;
    }

    private static void AddChild(TweenRecord sequence, Tween handle, float start)
    {
        var child = handle.live ?? throw new ArgumentException("the tween is no longer active", nameof(handle));
        if (child.parent is not null) throw new ArgumentException("the tween is already in a sequence", nameof(handle));
        if (child.started || child.elapsed > 0) throw new ArgumentException("the tween has already started", nameof(handle));
        if (child.isEndless) throw new ArgumentException("an endless tween cannot be part of a sequence", nameof(handle));
        for (var p = sequence; p is not null; p = p.parent)
            if (ReferenceEquals(child, p)) throw new ArgumentException("a sequence cannot contain itself", nameof(handle));
        child.parent = sequence;
        var end = start + child.delay + child.loops * child.duration;
        sequence.AddItem(new SequenceItem(child, null, start, end));
        sequence.lastItemStart = start;
        sequence.manager.MarkForCompaction();
    }

    private static void CheckTime(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "must be a finite number of seconds ≥ 0");
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
