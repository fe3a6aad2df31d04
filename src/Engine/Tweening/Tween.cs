using JarPush.Engine.Animation;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tweening;

/// <summary>
/// A handle to a running tween. It goes stale when the tween completes or is killed; every call on
/// a stale (or default) handle does nothing, so a kept handle can be killed safely at any time even
/// though the library reuses its tweens. Settings return the handle so that they chain.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRecord? _record;
    private readonly int _id;

    internal Tween(TweenRecord record)
    {
        _record = record;
        _id = record.id;
    }

    internal TweenRecord? live => _record is not null && _id != 0 && _record.id == _id ? _record : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool isActive => live is not null;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool isPlaying => live is { paused: false };

    /// <summary>Length of one loop in seconds, without the delay; 0 for a stale handle.</summary>
    public float duration => live?.duration ?? 0f;

    /// <summary>The ease of the value over each loop (the library's default is <see cref="TweenManager.defaultEase"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (live is { } r)
        {
            r.ease = ease;
            r.customEase = null;
            r.curve = null;
        }
        return this;
    }

    /// <summary>Eases by a curve whose time span (first key to last) is stretched over each loop; its value is the progress.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (live is { } r)
        {
            r.curve = curve;
            r.customEase = null;
        }
        return this;
    }

    /// <summary>A custom ease: maps time progress 0–1 to value progress (0 → 0 and 1 → 1 for a tween that lands on its end value).</summary>
    public Tween SetEase(Func<float, float> ease)
    {
        ArgumentNullException.ThrowIfNull(ease);
        if (live is { } r)
        {
            r.customEase = ease;
            r.curve = null;
        }
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is taken when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be a finite number of seconds ≥ 0");
        if (live is { } r)
        {
            ThrowIfInSequence(r);
            r.delay = seconds;
        }
        return this;
    }

    /// <summary>Number of loops (0 and 1 both mean once; −1 or any negative: endless) and what each loop does.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (live is { } r)
        {
            ThrowIfInSequence(r);
            r.loops = loops < 0 ? -1 : Math.Max(1, loops);
            r.loopType = type;
        }
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (also when it is killed with completing).</summary>
    public Tween OnComplete(Action? action)
    {
        if (live is { } r) r.onComplete = action;
        return this;
    }

    /// <summary>Runs after every write of the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (live is { } r) r.onUpdate = action;
        return this;
    }

    /// <summary>The end value is an offset from the start value taken when the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (live is { } r) r.relative = relative;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (live is { } r) r.unscaled = unscaled;
        return this;
    }

    /// <summary>The tween stops quietly (no completion) once this object is destroyed.</summary>
    public Tween SetLink(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (live is { } r) r.link = owner;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> a finite tween first jumps to its end value
    /// and its completion action runs; an endless tween just stops.
    /// </summary>
    public void Kill(bool complete = false) => live?.Kill(complete);

    /// <summary>Jumps to the end value and completes (same as Kill(true)).</summary>
    public void Complete() => live?.Kill(complete: true);

    public void Pause()
    {
        if (live is { } r) r.paused = true;
    }

    public void Play()
    {
        if (live is { } r) r.paused = false;
    }

    private static void ThrowIfInSequence(TweenRecord r)
    {
        if (r.parent is not null)
            throw new InvalidOperationException("the timing of a tween inside a sequence is fixed once it is added");
    }

    public bool Equals(Tween other) => ReferenceEquals(_record, other._record) && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_record, _id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
