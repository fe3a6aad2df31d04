using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tweening;

/// <summary>
/// The pooled state of one tween or sequence. Handles (<see cref="Tween"/>) name a record by its
/// <see cref="id"/>, which changes whenever the record completes, is killed or is reused, so a
/// stale handle never reaches the record's next tween.
/// </summary>
internal sealed partial class TweenRecord
{
    /// <summary>A finite tween within this much of its end counts as ended (float frame sums drift).</summary>
    private const double EndTolerance = 1e-5;

    internal readonly TweenManager manager;
    internal readonly bool isSequence;

    internal int id;
    internal TweenState state;
    internal TweenKind kind;
    internal TweenRecord? parent;

    // Timing. elapsed is the record's own clock since creation, delay included.
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal double elapsed;
    internal bool started;
    internal bool paused;
    internal bool unscaled;
    internal bool relative;
    internal bool finishing;
    internal int skipFrame = -1;

    internal Ease ease;
    internal Func<float, float>? customEase;
    internal AnimationCurve? curve;

    internal Action? onComplete;
    internal Action? onUpdate;

    /// <summary>What Kill(target) matches: the transform or the colour/alpha target.</summary>
    internal object? target;

    /// <summary>A scene object or component; once it is destroyed the tween stops without completing.</summary>
    internal object? link;

    internal TweenRecord(TweenManager manager, bool isSequence)
    {
        this.manager = manager;
        this.isSequence = isSequence;
        if (isSequence) items = new List<SequenceItem>(8);
    }

    internal bool isActive => state == TweenState.Active;
    internal bool isEndless => loops < 0;

    /// <summary>Length of all loops after the delay; infinite for endless loops.</summary>
    internal double playLength => isEndless ? double.PositiveInfinity : (double)loops * duration;

    internal bool linkGone => link switch
    {
        SceneObject o => o.isDestroyed,
        Component c => c.isDestroyed,
        _ => false,
    };

    internal void Begin(int newId, TweenKind newKind, int skipFrameNumber, Ease defaultEase)
    {
        id = newId;
        state = TweenState.Active;
        kind = newKind;
        skipFrame = skipFrameNumber;
        ease = defaultEase;
    }

    /// <summary>Drops every reference so that pooled records keep no closures or objects alive.</summary>
    internal void Clear()
    {
        id = 0;
        state = TweenState.Free;
        parent = null;
        duration = delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        elapsed = 0;
        started = paused = unscaled = relative = finishing = false;
        skipFrame = -1;
        customEase = null;
        curve = null;
        onComplete = onUpdate = null;
        target = link = null;
        transform = null;
        floatSetter = null;
        floatGetter = null;
        vectorSetter = null;
        vectorGetter = null;
        colorTarget = null;
        alphaTarget = null;
        colorProperty = null;
        givenIsQuaternion = false;
        axes = AllAxes;
        items?.Clear();
        lastItemStart = 0f;
        sequenceTime = -1;
        sequenceLoop = -1;
    }

    internal float Evaluate(float t)
    {
        if (curve is not null) return EvaluateCurve(curve, t);
        return customEase?.Invoke(t) ?? Easing.Evaluate(ease, t);
    }

    // The built-in eases end exactly on 0 and 1; a custom ease or curve is asked, as it may end elsewhere.
    private float EvaluateEnd(float t)
    {
        if (curve is not null) return EvaluateCurve(curve, t);
        return customEase?.Invoke(t) ?? t;
    }

    // The curve's own time span (first key to last) is stretched over each loop.
    private static float EvaluateCurve(AnimationCurve c, float t) => c.Evaluate(c.startTime + t * (c.endTime - c.startTime));

    /// <summary>
    /// Puts the tween at local time t (delay included) and writes its value. Starting (capturing the
    /// start value) happens the first time t passes the delay.
    /// </summary>
    internal GotoResult Goto(double t)
    {
        if (t < delay)
        {
            // Only a sequence moves a child back before its delay (restart or yoyo of the sequence).
            if (started) Rewind();
            return GotoResult.Waiting;
        }
        if (!started)
        {
            started = true;
            CaptureStart();
        }
        var play = t - delay;
        if (!isEndless && play >= playLength - EndTolerance)
        {
            ApplyEnd();
            return GotoResult.Ended;
        }
        if (duration <= 0f)
        {
            ApplyEnd();
            return GotoResult.Playing;
        }
        var loop = (long)Math.Floor(play / duration);
        var p = (float)((play - loop * (double)duration) / duration);
        if (Reverses(loop)) p = 1f - p;
        Apply(Evaluate(p), loop);
        return GotoResult.Playing;
    }

    /// <summary>Writes the value at the end of the last loop.</summary>
    internal void ApplyEnd()
    {
        if (!started)
        {
            started = true;
            CaptureStart();
        }
        var last = isEndless ? 0 : loops - 1;
        Apply(EvaluateEnd(Reverses(last) ? 0f : 1f), last);
    }

    /// <summary>Writes the start value again (a sequence restarting or playing backwards past it).</summary>
    internal void Rewind()
    {
        if (!started) return;
        if (isSequence)
        {
            RewindChildren();
            sequenceLoop = -1;
        }
        else Apply(EvaluateEnd(0f), 0);
    }

    // A shake begins and ends at its start value, so it plays forwards in every loop.
    private bool Reverses(long loop) =>
        loopType == LoopType.Yoyo && (loop & 1) == 1 && kind is not (TweenKind.ShakePosition or TweenKind.ShakeRotation);

    private void CaptureStart()
    {
        switch (kind)
        {
            case TweenKind.Sequence:
                break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
                CaptureShakeStart();
                break;
            case TweenKind.Rotation:
                CaptureRotationStart();
                break;
            default:
                CaptureValueStart();
                break;
        }
    }

    private void Apply(float eased, long loop)
    {
        // Incremental loops continue from where the previous loop ended.
        var e = loopType == LoopType.Incremental ? eased + loop : eased;
        switch (kind)
        {
            case TweenKind.Sequence:
                DriveChildren(eased * duration, loop);
                break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
                ApplyShake(Math.Clamp(eased, 0f, 1f), loop);
                break;
            case TweenKind.Rotation:
                ApplyRotation(e);
                break;
            case TweenKind.Jump:
                ApplyJump(eased, e);
                break;
            default:
                ApplyValue(e);
                break;
        }
    }

    internal static Vector3 Masked(Vector3 current, Vector3 value, int axes) => new(
        (axes & 1) != 0 ? value.X : current.X,
        (axes & 2) != 0 ? value.Y : current.Y,
        (axes & 4) != 0 ? value.Z : current.Z);

    internal static Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}
