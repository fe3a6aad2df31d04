using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Animation;

/// <summary>
/// Plays named <see cref="MeshAnimationClip"/>s on the parts of an articulated model (scene
/// objects under this one, found by name), with cross-fades. Advances in game time every frame
/// while enabled and not paused, and raises <see cref="frameDisplayed"/> after each pose it shows.
/// </summary>
public sealed class MeshAnimationPlayer : Component
{
    /// <summary>The clips this model can play, by name.</summary>
    public MeshAnimationClip[] clips = [];

    /// <summary>Played from its start when the player is created; empty: nothing until asked.</summary>
    public string defaultClip = "";

    /// <summary>Playback rate: 1 is the clips' own speed.</summary>
    [DataRange(-100, 100)] public float speed = 1f;

    /// <summary>
    /// A looping clip reached by a cross-fade starts at a random point within this fraction of its
    /// length (0: from its start), so that a crowd switching together does not move in step.
    /// </summary>
    public float loopStartSpread;

    // Bound on first use: every part any clip names, its transform and rest pose, and per clip
    // the part index of each of its channels (-1: no such part under this object).
    private Transform?[] _parts = [];
    private PartPose[] _rest = [];
    private int[][] _channels = [];
    private bool[] _movesEveryPartInOrder = [];
    private PartPose[] _sample = [];
    private PartPose[] _shown = [];
    private PartPose[] _fadeFrom = [];
    private MeshAnimationClip[]? _boundClips;

    private int _current = -1;
    private float _time;
    private float _fadeWeight = 1f;
    private float _fadeSpeed;
    private bool _paused;
    private bool _pending;
    private bool _displaying;

    /// <summary>Raised after every pose shown: once per frame while playing, and by an immediate time change.</summary>
    public event Action? frameDisplayed;

    /// <summary>Name of the clip playing (the one faded to); empty when none.</summary>
    public string currentClip => _current < 0 || _boundClips is null ? "" : _boundClips[_current].name;

    /// <summary>Playing time of the current clip in seconds (wrapped for a looping clip).</summary>
    public float time => _current < 0 || _boundClips is null ? 0f : _boundClips[_current].WrapTime(_time);

    public bool isPaused => _paused;

    /// <summary>Weight of the current clip in the shown pose: below 1 during a cross-fade.</summary>
    public float crossFadeWeight => _fadeWeight;

    public bool HasClip(string clipName) => IndexOf(clipName) >= 0;

    protected internal override void OnCreated()
    {
        EnsureBound();
        if (defaultClip.Length > 0) Play(defaultClip);
    }

    // A pause holds while the player stays enabled; switched on again (a pooled model coming
    // back), it plays on instead of standing frozen.
    protected internal override void OnEnabled() => _paused = false;

    protected internal override void OnFrame() => Advance(Time.deltaTime);

    /// <summary>Switches to a clip at once, from its start.</summary>
    public void Play(string clipName)
    {
        var index = Find(clipName);
        if (index < 0) return;
        _current = index;
        _time = 0f;
        _fadeWeight = 1f;
        _paused = false;
        _pending = true;
    }

    /// <summary>
    /// Fades from the pose shown now to a clip started from its beginning (see
    /// <see cref="loopStartSpread"/>); the clip's weight rises
    /// by fadeSpeed per second (the fade lasts 1 / fadeSpeed seconds; 0 or less switches at once).
    /// Asking for the clip already playing or being faded to changes nothing, so it never restarts.
    /// </summary>
    public void CrossFade(string clipName, float fadeSpeed)
    {
        var index = Find(clipName);
        if (index < 0) return;
        _paused = false;
        if (index == _current) return;
        if (_current < 0 || fadeSpeed <= 0f || !float.IsFinite(fadeSpeed))
        {
            Play(clipName);
            return;
        }
        Array.Copy(_shown, _fadeFrom, _shown.Length);
        _current = index;
        var clip = _boundClips![index];
        _time = clip.loop && loopStartSpread > 0f ? Rand.Range(0f, Math.Min(loopStartSpread, 1f)) * clip.length : 0f;
        _fadeWeight = 0f;
        _fadeSpeed = fadeSpeed;
        _pending = true;
    }

    /// <summary>
    /// Sets the playing time of the current clip. With updateNow the pose is shown at once (and
    /// the frame-displayed notification raised); otherwise it shows on the next frame.
    /// </summary>
    public void SetTime(float seconds, bool updateNow)
    {
        _time = float.IsFinite(seconds) ? seconds : 0f;
        _pending = true;
        if (!updateNow) return;
        EnsureBound();
        if (_current >= 0) Display();
    }

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    /// <summary>One frame of playback: time and fade advance by the game time given.</summary>
    internal void Advance(float dt)
    {
        if (_current < 0 || _paused) return;
        if (dt <= 0f && !_pending) return;
        EnsureBound();
        if (_current < 0) return;
        if (dt > 0f)
        {
            var clip = _boundClips![_current];
            _time += dt * speed;
            // Keep the running time small on loops (float precision) and pinned on one-shots.
            if (clip.loop) _time = clip.WrapTime(_time);
            else if (_time > clip.length) _time = clip.length;
            if (_fadeWeight < 1f) _fadeWeight = MathF.Min(1f, _fadeWeight + dt * _fadeSpeed);
        }
        Display();
    }

    private void Display()
    {
        if (_displaying) return; // a listener asking for an immediate update while being told of one
        _pending = false;
        var clip = _boundClips![_current];
        var channels = _channels[_current];
        if (_movesEveryPartInOrder[_current])
        {
            // The usual case (a crowd's clips all move the whole model): straight into the pose shown.
            clip.Evaluate(clip.WrapTime(_time), _shown);
        }
        else
        {
            clip.Evaluate(clip.WrapTime(_time), _sample);
            // Parts the clip does not move go back to rest, so nothing keeps a pose from an older clip.
            for (var p = 0; p < _parts.Length; p++) _shown[p] = _rest[p];
            for (var c = 0; c < channels.Length; c++)
                if (channels[c] >= 0) _shown[channels[c]] = _sample[c];
        }
        if (_fadeWeight < 1f)
            for (var p = 0; p < _parts.Length; p++) _shown[p] = PartPose.Blend(_fadeFrom[p], _shown[p], _fadeWeight);

        for (var p = 0; p < _parts.Length; p++)
        {
            var part = _parts[p];
            if (part is null) continue;
            var pose = _shown[p];
            if (part.localPosition != pose.position || part.localRotation != pose.rotation || part.localScale != pose.scale)
                part.SetLocalPose(pose.position, pose.rotation, pose.scale);
        }

        _displaying = true;
        try
        {
            // Each listener on its own (without allocating), so that one that throws does not silence the rest.
            foreach (var listener in Delegate.EnumerateInvocationList(frameDisplayed))
                CallbackGuard.Run(listener, "a frame-displayed notification");
        }
        finally
        {
            _displaying = false;
        }
    }

    private int Find(string clipName)
    {
        EnsureBound();
        var index = IndexOf(clipName);
        if (index < 0) Log.Warn($"{this}: no clip named '{clipName}'");
        return index;
    }

    private int IndexOf(string clipName)
    {
        for (var i = 0; i < clips.Length; i++)
            if (clips[i] is { } clip && clip.name == clipName) return i;
        return -1;
    }

    // Binds again whenever the clip list was replaced; parts known before keep their rest pose.
    private void EnsureBound()
    {
        if (ReferenceEquals(_boundClips, clips)) return;
        var playing = PlayingBefore();
        var knownRest = new Dictionary<Transform, PartPose>();
        for (var p = 0; p < _parts.Length; p++)
            if (_parts[p] is { } t) knownRest[t] = _rest[p];
        Bind(knownRest);
        _current = playing is null ? -1 : IndexOf(playing);
        if (_current < 0) _fadeWeight = 1f;

        string? PlayingBefore() => _current >= 0 && _boundClips is { } old && _current < old.Length ? old[_current]?.name : null;
    }

    private void Bind(Dictionary<Transform, PartPose> knownRest)
    {
        _boundClips = clips;
        var names = new List<string>();
        var parts = new List<Transform?>();
        _channels = new int[clips.Length][];
        for (var i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            var channels = _channels[i] = new int[clip?.partCount ?? 0];
            for (var c = 0; c < channels.Length; c++)
            {
                var partName = clip!.partNames[c];
                var index = names.IndexOf(partName);
                if (index < 0)
                {
                    index = names.Count;
                    names.Add(partName);
                    var found = FindPart(transform, partName);
                    if (found is null) Log.Warn($"{this}: clip '{clip.name}' moves a part '{partName}' that the model does not have");
                    parts.Add(found);
                }
                channels[c] = parts[index] is null ? -1 : index;
            }
        }
        _parts = parts.ToArray();
        _movesEveryPartInOrder = new bool[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            var channels = _channels[i];
            var inOrder = channels.Length == _parts.Length;
            for (var c = 0; inOrder && c < channels.Length; c++) inOrder = channels[c] == c;
            _movesEveryPartInOrder[i] = inOrder;
        }
        _rest = new PartPose[_parts.Length];
        for (var p = 0; p < _parts.Length; p++)
            _rest[p] = _parts[p] is not { } t ? PartPose.identity
                : knownRest.TryGetValue(t, out var known) ? known
                : new PartPose(t.localPosition, t.localRotation, t.localScale);
        _shown = (PartPose[])_rest.Clone();
        _fadeFrom = new PartPose[_parts.Length];
        var widest = 0;
        foreach (var clip in clips) widest = Math.Max(widest, clip?.partCount ?? 0);
        _sample = new PartPose[widest];
    }

    // Depth first below the model's root (the root itself is never a part: it is the agent).
    private static Transform? FindPart(Transform root, string partName)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.sceneObject.name == partName) return child;
            if (FindPart(child, partName) is { } deeper) return deeper;
        }
        return null;
    }
}
