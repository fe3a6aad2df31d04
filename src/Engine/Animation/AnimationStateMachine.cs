using JarPush.Engine.Core;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Animation;

/// <summary>
/// Chooses the clip of a <see cref="MeshAnimationPlayer"/> from named bool parameters: it sits in
/// one state and, every frame, takes the first listed transition out of it whose parameter holds
/// its value (one transition per frame, so a cycle of transitions cannot spin).
/// </summary>
public sealed class AnimationStateMachine : Component
{
    public MeshAnimationPlayer? player;
    public List<AnimationParameter> parameters = [];
    public List<AnimationState> states = [];
    public List<AnimationTransition> transitions = [];

    /// <summary>The state entered when created; empty: the first listed state.</summary>
    public string entryState = "";

    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private AnimationState? _current;

    /// <summary>Name of the state the machine is in; empty when it has no states.</summary>
    public string currentState => _current?.name ?? "";

    protected internal override void OnCreated()
    {
        _values.Clear();
        foreach (var p in parameters) _values[p.name] = p.defaultValue;
        var entry = entryState.Length > 0 ? FindState(entryState) : states.Count > 0 ? states[0] : null;
        if (entry is not null) Enter(entry, instant: true);
    }

    protected internal override void OnFrame() => Evaluate();

    /// <summary>Sets a bool parameter; the transitions it opens are taken on the next evaluation (this frame's, or the next).</summary>
    public void SetBool(string parameterName, bool value)
    {
        if (!_values.ContainsKey(parameterName)) Log.Warn($"{this}: no parameter named '{parameterName}'");
        _values[parameterName] = value;
    }

    public bool GetBool(string parameterName) => _values.TryGetValue(parameterName, out var v) && v;

    /// <summary>Takes at most one transition out of the current state; true if one was taken.</summary>
    public bool Evaluate()
    {
        if (_current is null) return false;
        foreach (var t in transitions)
        {
            if (t.to == _current.name) continue;
            if (t.from.Length > 0 && t.from != _current.name) continue;
            if (GetBool(t.parameter) != t.whenTrue) continue;
            var next = FindState(t.to);
            if (next is null) continue;
            Enter(next, instant: false);
            return true;
        }
        return false;
    }

    private void Enter(AnimationState state, bool instant)
    {
        _current = state;
        if (player is null || state.clip.Length == 0) return;
        if (instant) player.Play(state.clip);
        else player.CrossFade(state.clip, state.crossFadeSpeed);
    }

    private AnimationState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        Log.Warn($"{this}: no state named '{stateName}'");
        return null;
    }
}
