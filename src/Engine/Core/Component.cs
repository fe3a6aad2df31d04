using System.Collections;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Core;

/// <summary>
/// Base of all behaviour. The frame runner calls only the hooks a type overrides; the life cycle
/// is written once, in <see cref="SceneObject"/> and <see cref="FrameRunner"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private List<Routine>? _routines;

    // Life-cycle state: created = OnCreated ran; live = OnEnabled ran and OnDisabled has not;
    // started = OnFirstFrame is behind it. Slots index the runner's per-hook lists (-1: absent).
    internal bool created;
    internal bool live;
    internal bool started;
    internal bool destroyRequested;
    internal readonly int[] slots = [-1, -1, -1];
    internal readonly Hooks hooks;

    protected Component() => hooks = HookTable.Of(GetType());

    // The throw lives in a method of its own so that this getter, read everywhere, stays small enough to inline.
    public SceneObject sceneObject => _owner ?? NotAttached();

    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;

    /// <summary>True once the component or its object was destroyed: it counts as absent.</summary>
    public bool isDestroyed => _owner is null || _owner.isDestroyed || destroyedSelf;
    internal bool destroyedSelf;

    /// <summary>Switching a component on or off runs OnEnabled/OnDisabled inside the call.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null || !created || destroyedSelf || !_owner.activeInHierarchy) return;
            if (value) _owner.BringUp(this);
            else _owner.TakeDown(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && live && _owner is { activeInHierarchy: true };

    internal void Attach(SceneObject owner) => _owner = owner;
    internal void SetEnabledSilently(bool value) => _enabled = value;
    internal bool isAttached => _owner is not null;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component component) => FrameRunner.current.RequestDestroy(component);

    public static void Destroy(SceneObject obj, float delaySeconds = 0f) => SceneObject.Destroy(obj, delaySeconds);

    // Routines -------------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine: it runs at once up to its first yield, then resumes after each
    /// wait. It stops when its object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (_owner is not { activeInHierarchy: true } || isDestroyed)
        {
            Platform.Log.Warn($"routine of {GetType().Name} on '{_owner?.path ?? "?"}' not started: its object is inactive");
            routine.Finish();
            return routine;
        }
        (_routines ??= []).Add(routine);
        FrameRunner.current.StartRoutine(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.owner != this) return;
        routine.Finish();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        foreach (var r in _routines) r.Finish();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    // Hooks ------------------------------------------------------------------------------------

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnCollisionEnd(Collision collision) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The engine's text form of a component: its object's name and its class in parentheses.</summary>
    public override string ToString() => $"{_owner?.name ?? "(detached)"} ({GetType().Name})";
}
