using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Core;

/// <summary>
/// Runs frames. The order of one frame, and why:
/// 1. Input is read first, so every component sees the same pointer state all frame.
/// 2. OnFirstFrame for components that went live since the last frame, before their first
///    OnFrame, so that look-ups and listeners are in place (components created here start too).
/// 3. Fixed steps from accumulated game time: OnPhysicsStep, then the fixed-step systems (physics
///    and its trigger and collision callbacks), so that physics sees this frame's forces.
/// 4. OnFrame: game logic reads the settled physics state.
/// 5. Routines resume after the logic they wait on.
/// 6. Frame systems (tweens) advance after the logic and routines that start them; a tween
///    keeps game time from its creation, so it ends in the same frame as a routine wait as long.
/// 7. OnAfterFrame sees the final poses (cameras, trails).
/// 8. End of frame: due destroys, then a requested scene load, so nothing vanishes mid-frame.
/// 9. Drawing is the executable's, after Step returns (skipped headless).
/// </summary>
public sealed class FrameRunner : IDisposable
{
    private const int FrameSlot = 0, AfterFrameSlot = 1, PhysicsSlot = 2;
    private static FrameRunner? _current;

    private readonly HookList _frame = new(FrameSlot);
    private readonly HookList _afterFrame = new(AfterFrameSlot);
    private readonly HookList _physics = new(PhysicsSlot);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Routine> _routines = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject obj, double due)> _delayedDestroys = [];
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly List<ISceneLoadListener> _sceneListeners = [];
    private static readonly Predicate<Routine> RoutineDone = r => r.isDone;
    private double _fixedAccumulator;
    private int _requestedScene = -1;

    public FrameRunner()
    {
        Time.Reset();
        scene = new Scene(-1, "Untitled");
        _current = this;
    }

    public static FrameRunner current =>
        _current ?? throw new InvalidOperationException("no frame runner: create a FrameRunner before making scene objects");

    public static bool exists => _current is not null;

    public Scene scene { get; private set; }

    /// <summary>Rethrow exceptions from hooks instead of logging them (tests).</summary>
    public bool strict { get; set; }

    public IInputSource? input { get; set; }

    /// <summary>Times the phases of each frame when set (the executable's --profile); null costs nothing.</summary>
    public FrameProfile? profile { get; set; }

    /// <summary>Why the last scene load left an empty scene (missing or broken scene file); null after a load that worked.</summary>
    public string? sceneLoadError { get; private set; }

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);
    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);
    public void AddSceneLoadListener(ISceneLoadListener listener) => _sceneListeners.Add(listener);

    public T? FindSystem<T>() where T : class
    {
        foreach (var s in _fixedSystems) if (s is T t) return t;
        foreach (var s in _frameSystems) if (s is T t) return t;
        foreach (var s in _sceneListeners) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Step(float realDeltaSeconds)
    {
        var p = profile;
        p?.Restart();
        Time.BeginFrame(realDeltaSeconds);
        input?.ReadFrame();
        p?.Lap(FramePhase.Input);
        RunFirstFrames();
        RunFixedSteps();
        RunHookList(_frame, Hooks.Frame);
        RunRoutines();
        p?.Lap(FramePhase.FrameHooks);
        foreach (var system in _frameSystems) system.Advance(Time.deltaTime, Time.unscaledDeltaTime);
        p?.Lap(FramePhase.Tweens);
        RunHookList(_afterFrame, Hooks.AfterFrame);
        EndFrame();
        p?.Lap(FramePhase.FrameHooks);
    }

    /// <summary>Loads a build-index scene at once (start-up); during play use <see cref="SceneLoader.Load"/>.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        _requestedScene = buildIndex;
        ApplySceneLoad();
    }

    private void RunFirstFrames()
    {
        // A component created by another's OnFirstFrame joins this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // An object already due for destruction (a refused single instance) never starts.
            if (c.started || !c.live || c.sceneObject.destroyRequested) continue;
            c.started = true;
            if ((c.hooks & Hooks.FirstFrame) != 0) Call(c, Hooks.FirstFrame);
            if (c.live) AddToHookLists(c);
        }
        _pendingStart.Clear();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.deltaTime;
        var dt = Time.fixedDeltaTime;
        while (_fixedAccumulator >= dt - 1e-6)
        {
            _fixedAccumulator -= dt;
            Time.BeginFixedStep();
            try
            {
                RunHookList(_physics, Hooks.PhysicsStep);
                foreach (var system in _fixedSystems) system.FixedStep(dt);
                profile?.Lap(FramePhase.Physics);
                profile?.CountFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
    }

    private void RunHookList(HookList list, Hooks hook)
    {
        // Components added during the pass wait for the next one; removed ones leave holes.
        var n = list.count;
        if (profile is { } p)
        {
            RunHookListProfiled(list, hook, n, p);
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is not null) Call(c, hook);
        }
    }

    private void RunHookListProfiled(HookList list, Hooks hook, int n, FrameProfile p)
    {
        p.Lap(FramePhase.FrameHooks);
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null) continue;
            Call(c, hook);
            p.Lap(p.PhaseOf(c));
        }
    }

    private void RunRoutines()
    {
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            AdvanceRoutine(_routines[i], onlyWhenReady: true);
        }
        _routines.RemoveAll(RoutineDone);
    }

    internal void StartRoutine(Routine routine)
    {
        _routines.Add(routine);
        AdvanceRoutine(routine, onlyWhenReady: false);
    }

    // The readiness test is guarded too: a wait-until condition is game code.
    private void AdvanceRoutine(Routine r, bool onlyWhenReady)
    {
        try
        {
            if (onlyWhenReady && !r.IsReady()) return;
            if (!r.Advance()) r.owner.ForgetRoutine(r);
        }
        catch (Exception e) when (!strict)
        {
            r.Finish();
            r.owner.ForgetRoutine(r);
            CallbackGuard.Report(r.owner, "a routine", e);
        }
    }

    private void EndFrame()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (obj.isDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.timeAsDouble + 1e-6 < due) continue;
            _delayedDestroys.RemoveAt(i);
            _destroyQueue.Add(obj);
        }
        // Destroy hooks may destroy more: keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                if (!c.isDestroyed) c.sceneObject.DestroyComponentNow(c);
            }
            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
            _destroyQueue.Clear();
        }
        if (_requestedScene >= 0) ApplySceneLoad();
        _frame.Compact();
        _afterFrame.Compact();
        _physics.Compact();
    }

    private void ApplySceneLoad()
    {
        var index = _requestedScene;
        _requestedScene = -1;
        var old = scene;
        foreach (var listener in _sceneListeners) listener.OnSceneUnloading(old);
        for (var i = old.rootObjects.Count - 1; i >= 0; i--) old.rootObjects[i].DestroyNow();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        _componentDestroyQueue.Clear();

        var path = SceneLoader.buildList[index];
        scene = new Scene(index, path);
        if (!Resources.TryLoad<Template>(path, out var template, out var error))
        {
            sceneLoadError = $"scene {index} ({path}) could not be loaded: {error}";
            Log.Error(sceneLoadError);
            return;
        }
        sceneLoadError = null;
        ObjectCloner.Clone(template!.root, scene, null, null, null);
    }

    internal void RequestSceneLoad(int buildIndex) => _requestedScene = buildIndex;

    internal void RequestDestroy(SceneObject obj, float delaySeconds)
    {
        if (obj.destroyRequested && delaySeconds <= 0f) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.timeAsDouble + delaySeconds));
            return;
        }
        obj.destroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component component)
    {
        if (component.destroyRequested) return;
        component.destroyRequested = true;
        _componentDestroyQueue.Add(component);
    }

    internal void Register(Component c)
    {
        if (c.started) AddToHookLists(c);
        else _pendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        _frame.Remove(c);
        _afterFrame.Remove(c);
        _physics.Remove(c);
    }

    private void AddToHookLists(Component c)
    {
        if ((c.hooks & Hooks.Frame) != 0) _frame.Add(c);
        if ((c.hooks & Hooks.AfterFrame) != 0) _afterFrame.Add(c);
        if ((c.hooks & Hooks.PhysicsStep) != 0) _physics.Add(c);
    }

    /// <summary>Calls one hook; an exception is logged with the component and its object, unless strict.</summary>
    internal void Call(Component c, Hooks hook)
    {
        try
        {
            switch (hook)
            {
                case Hooks.Created: c.OnCreated(); break;
                case Hooks.Enabled: c.OnEnabled(); break;
                case Hooks.FirstFrame: c.OnFirstFrame(); break;
                case Hooks.Frame: c.OnFrame(); break;
                case Hooks.AfterFrame: c.OnAfterFrame(); break;
                case Hooks.PhysicsStep: c.OnPhysicsStep(); break;
                case Hooks.Disabled: c.OnDisabled(); break;
                case Hooks.Destroyed: c.OnDestroyed(); break;
                default: throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a plain hook");
            }
        }
        catch (Exception e) when (!strict)
        {
            CallbackGuard.Report(c, hook.ToString(), e);
        }
    }

    /// <summary>Calls a trigger hook (enter, stay or exit) with the other collider.</summary>
    public void CallTrigger(Component c, Hooks hook, Collider other)
    {
        try
        {
            switch (hook)
            {
                case Hooks.TriggerEnter: c.OnTriggerEnter(other); break;
                case Hooks.TriggerStay: c.OnTriggerStay(other); break;
                case Hooks.TriggerExit: c.OnTriggerExit(other); break;
                default: throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a trigger hook");
            }
        }
        catch (Exception e) when (!strict)
        {
            CallbackGuard.Report(c, hook.ToString(), e);
        }
    }

    /// <summary>Calls a collision hook (begin or end).</summary>
    public void CallCollision(Component c, Hooks hook, Collision collision)
    {
        try
        {
            if (hook == Hooks.CollisionBegin) c.OnCollisionBegin(collision);
            else if (hook == Hooks.CollisionEnd) c.OnCollisionEnd(collision);
            else throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a collision hook");
        }
        catch (Exception e) when (!strict)
        {
            CallbackGuard.Report(c, hook.ToString(), e);
        }
    }

    /// <summary>The hooks a component's type overrides (systems dispatch only to those).</summary>
    public static Hooks HooksOf(Component c) => c.hooks;

    /// <summary>Disposes a runner left open (its objects then count as destroyed); hooks that throw are logged.</summary>
    internal static void DisposeCurrent()
    {
        if (_current is not { } left) return;
        left.strict = false;
        left.Dispose();
        _current = null;
    }

    public void Dispose()
    {
        foreach (var root in scene.rootObjects.ToArray()) root.DestroyNow();
        if (_current == this) _current = null;
    }
}
