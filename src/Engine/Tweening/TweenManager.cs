using JarPush.Engine.Core;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tweening;

/// <summary>
/// Owns and advances the tweens of one frame runner: a frame system at the tween phase, and a
/// scene-load listener that completes every tween before a scene is replaced. Records are pooled;
/// with capacity reserved (<see cref="SetCapacity"/>) steady play allocates nothing.
/// </summary>
/// <remarks>
/// Timing: a tween's clock is the game time since it was created, like a routine's wait. A tween
/// created in a frame before the tween phase starts in that frame's advance (its start value is
/// taken and written) and moves from the next frame on; one created later (in a completion action,
/// after the frame, between frames) starts with the next frame's time.
/// </remarks>
public sealed class TweenManager : IFrameSystem, ISceneLoadListener
{
    /// <summary>Kill-all with completing repeats over tweens that completion actions start, this many times at most.</summary>
    public const int MaxCompletionPasses = 16;

    private static TweenManager? _current;

    private readonly List<TweenRecord> _active = new(64);
    private readonly Stack<TweenRecord> _freeTweens = new(64);
    private readonly Stack<TweenRecord> _freeSequences = new(16);
    private int _createdTweens, _createdSequences;
    private int _nextId = 1;
    private int _lastAdvancedFrame = -1;
    private bool _advancing;
    private bool _needsCompaction;

    private TweenManager(FrameRunner? runner) => this.runner = runner;

    /// <summary>The manager of the current frame runner, made and plugged in on first use.</summary>
    public static TweenManager current
    {
        get
        {
            var runner = FrameRunner.current;
            if (_current is not null && ReferenceEquals(_current.runner, runner)) return _current;
            return _current = Install(runner);
        }
    }

    internal static void Reset() => _current = null;

    /// <summary>Plugs a manager into a runner (frame system and scene-load listener); the existing one if there is one.</summary>
    public static TweenManager Install(FrameRunner runner)
    {
        var existing = runner.FindSystem<TweenManager>();
        if (existing is not null) return existing;
        var manager = new TweenManager(runner);
        runner.AddFrameSystem(manager);
        runner.AddSceneLoadListener(manager);
        return manager;
    }

    public FrameRunner? runner { get; }

    /// <summary>The ease of tweens that set none (sequences are linear).</summary>
    public Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences started and not yet completed or killed (children of sequences not counted).</summary>
    public int activeCount
    {
        get
        {
            var n = 0;
            foreach (var r in _active) if (r.isActive && r.parent is null) n++;
            return n;
        }
    }

    /// <summary>Records made so far (pooled or in use), for tests and diagnostics.</summary>
    public int createdTweens => _createdTweens;
    public int createdSequences => _createdSequences;

    /// <summary>Makes sure this many tweens and sequences exist in the pools, so that up to these counts nothing is allocated.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        while (_createdTweens < tweens)
        {
            _freeTweens.Push(new TweenRecord(this, isSequence: false));
            _createdTweens++;
        }
        while (_createdSequences < sequences)
        {
            _freeSequences.Push(new TweenRecord(this, isSequence: true));
            _createdSequences++;
        }
        _active.EnsureCapacity(tweens + sequences);
    }

    public void Advance(float dt, float unscaledDt)
    {
        if (_advancing) return;
        _advancing = true;
        var frame = Time.frameCount;
        _lastAdvancedFrame = frame;
        try
        {
            // Tweens started during this pass (by completion actions) wait for the next frame.
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _active[i];
                if (!r.isActive || r.parent is not null || r.paused) continue;
                var step = r.skipFrame == frame ? 0f : r.unscaled ? unscaledDt : dt;
                r.skipFrame = -1;
                Step(r, step);
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    private void Step(TweenRecord r, float dt)
    {
        try
        {
            if (r.linkGone)
            {
                r.KillQuietly();
                return;
            }
            r.elapsed += dt;
            var result = r.Goto(r.elapsed);
            if (result == GotoResult.Waiting || !r.isActive) return;
            if (r.onUpdate is not null)
            {
                Invoke(r.onUpdate);
                if (!r.isActive) return;
            }
            if (result == GotoResult.Ended) r.Finish();
        }
        catch (Exception e) when (!CallbackGuard.strict)
        {
            // A tween whose target throws would throw every frame: report it once and drop it.
            r.KillQuietly();
            CallbackGuard.Report(r.link ?? r.target, $"a {r.kind} tween, which was killed", e);
        }
    }

    public void OnSceneUnloading(Scene scene) => KillAll(complete: true);

    /// <summary>
    /// Kills every tween. With <paramref name="complete"/> each finite tween jumps to its end value
    /// and its completion action runs (endless ones just stop); tweens that those actions start are
    /// completed too, up to <see cref="MaxCompletionPasses"/> rounds, after which the rest are killed
    /// without completing (a completion action that always starts another tween cannot loop forever).
    /// Returns how many were killed.
    /// </summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var pass = 0; pass < MaxCompletionPasses; pass++)
        {
            var any = false;
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _active[i];
                if (!r.isActive || r.parent is not null || r.finishing) continue;
                any = true;
                killed++;
                if (complete) CompleteGuarded(r);
                else r.KillQuietly();
            }
            if (!any || !complete) break;
        }
        if (complete)
        {
            for (var i = 0; i < _active.Count; i++)
                if (_active[i] is { isActive: true, parent: null, finishing: false } r) { r.KillQuietly(); killed++; }
        }
        if (!_advancing) Compact();
        return killed;
    }

    /// <summary>Kills the tweens of one target (a transform, or a colour or alpha target). Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.isActive || r.parent is not null || !ReferenceEquals(r.target, target)) continue;
            killed++;
            if (complete) CompleteGuarded(r);
            else r.KillQuietly();
        }
        if (!_advancing) Compact();
        return killed;
    }

    /// <summary>True while the target has a tween that is active and not paused.</summary>
    public bool IsTweening(object target)
    {
        foreach (var r in _active)
            if (r is { isActive: true, parent: null, paused: false } && ReferenceEquals(r.target, target)) return true;
        return false;
    }

    private void CompleteGuarded(TweenRecord r)
    {
        try
        {
            r.Kill(complete: true);
        }
        catch (Exception e) when (!CallbackGuard.strict)
        {
            r.KillQuietly();
            CallbackGuard.Report(r.link ?? r.target, $"completing a {r.kind} tween, which was killed", e);
        }
    }

    internal TweenRecord Rent(TweenKind kind)
    {
        var isSequence = kind == TweenKind.Sequence;
        var pool = isSequence ? _freeSequences : _freeTweens;
        if (!pool.TryPop(out var r))
        {
            r = new TweenRecord(this, isSequence);
            if (isSequence) _createdSequences++;
            else _createdTweens++;
        }
        // Created before this frame's advance: it starts in that advance with no time passed.
        var skip = _lastAdvancedFrame != Time.frameCount ? Time.frameCount : -1;
        r.Begin(_nextId++, kind, skip, isSequence ? Ease.Linear : defaultEase);
        _active.Add(r);
        return r;
    }

    internal void MarkForCompaction() => _needsCompaction = true;

    /// <summary>Runs a completion, update or sequence callback under the engine's callback guard.</summary>
    internal static void Invoke(Action action) => CallbackGuard.Run(action, "a tween callback");

    // Drops finished records and children taken into sequences; order is kept so that tweens
    // advance in the order they were started.
    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var r = _active[read];
            if (r.parent is not null) continue;
            if (r.isActive)
            {
                _active[write++] = r;
                continue;
            }
            Release(r);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void Release(TweenRecord r)
    {
        if (r.items is not null)
            foreach (var item in r.items)
                if (item.child is not null) Release(item.child);
        r.Clear();
        (r.isSequence ? _freeSequences : _freeTweens).Push(r);
    }
}
