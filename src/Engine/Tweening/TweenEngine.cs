using System.Numerics;

namespace JarPush.Engine.Tweening;

/// <summary>
/// The tweening library's entry points that have no target: capacity, kill-all, value tweens and
/// sequences. They act on <see cref="TweenManager.current"/>, the manager of the current frame runner.
/// </summary>
public static class TweenEngine
{
    public static TweenManager manager => TweenManager.current;

    /// <summary>The ease of tweens that set none.</summary>
    public static Ease defaultEase
    {
        get => manager.defaultEase;
        set => manager.defaultEase = value;
    }

    /// <summary>Reserves pooled tweens and sequences so that up to these counts nothing is allocated.</summary>
    public static void SetCapacity(int tweens, int sequences) => manager.SetCapacity(tweens, sequences);

    /// <summary>Kills every tween; with completing, finite tweens jump to their end and complete first.</summary>
    public static int KillAll(bool complete = false) => manager.KillAll(complete);

    /// <summary>Kills the tweens of one target (a transform, a colour or an alpha target).</summary>
    public static int Kill(object target, bool complete = false) => manager.Kill(target, complete);

    public static bool IsTweening(object target) => manager.IsTweening(target);

    /// <summary>A float from → to; <paramref name="onValue"/> receives every new value.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var r = Rent(TweenKind.Value, duration);
        r.fromFloat = from;
        r.givenFloat = to;
        r.floatSetter = onValue;
        return new Tween(r);
    }

    /// <summary>A float property from its value when the tween starts to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.FloatProperty, duration);
        r.floatGetter = getter;
        r.floatSetter = setter;
        r.givenFloat = to;
        return new Tween(r);
    }

    /// <summary>A vector property from its value when the tween starts to <paramref name="to"/>.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.VectorProperty, duration);
        r.vectorGetter = getter;
        r.vectorSetter = setter;
        r.givenVector = to;
        return new Tween(r);
    }

    /// <summary>An empty sequence; add its items in the same frame.</summary>
    public static Sequence Sequence() => new(manager.Rent(TweenKind.Sequence));

    internal static TweenRecord Rent(TweenKind kind, float duration, object? target = null)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a duration must be a finite number of seconds ≥ 0");
        var r = manager.Rent(kind);
        r.duration = duration;
        r.target = target;
        return r;
    }
}
