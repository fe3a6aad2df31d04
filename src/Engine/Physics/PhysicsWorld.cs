using System.Numerics;
using JarPush.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace JarPush.Engine.Physics;

/// <summary>
/// The physics of one frame runner, on Jitter2. It is created when the first collider or body goes
/// live (or a query runs) and registers itself with the current runner, so every new runner (a
/// test, a fresh game) gets a fresh world; <see cref="Install"/> does the same explicitly. A scene
/// load empties it.
///
/// One fixed step, in this order and why:
/// 1. Structural changes queued since the last step (colliders and bodies switched on or off,
///    reshaped, re-parented) are applied: never inside Jitter's step or a callback.
/// 2. Poses are read: static colliders whose transform version changed are moved; kinematic
///    bodies get the velocity that carries them to their transform in one step (so they push and
///    report honest contact speeds); a dynamic body whose transform was set is teleported.
/// 3. Jitter steps once, deterministically and on this thread.
/// 4. Dynamic bodies write their poses back to their transforms.
/// 5. The trigger pass finds overlaps of every trigger (our own: kinematic, static and sleeping
///    pairs all count; triggers on bodies are in no Jitter tree, they and the kinematic bodies'
///    shapes are sorted into spatial hashes of the crowd), and contacts that Jitter no longer
///    holds are ended.
/// 6. Callbacks go out in a stable order: trigger enter, stay, exit, then collision begin, end,
///    each by collider ids.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, ISceneLoadListener, IDisposable
{
    /// <summary>The smallest extent a shape is built with, so that a zero size stays a valid shape.</summary>
    public const float MinExtent = 0.001f;

    /// <summary>A kinematic body whose transform jumps farther than this in one step is teleported, not swept.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>
    /// Continuous detection is on for dynamic bodies faster than this (m/s, 8 cm per 0.02 s step):
    /// falling parts, not resting or rolling ones, for which it would cost much and change little.
    /// </summary>
    public const float CcdSpeed = 4f;

    /// <summary>The number of steps over which a kinematic body's speed is measured.</summary>
    public const int KinematicWindow = 5;

    private const float PoseEpsilon = 1e-5f;
    private static PhysicsWorld? _current;

    private readonly FrameRunner _runner;
    private readonly LayerPairFilter _filter;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _queuedColliders = [];
    private readonly List<RigidBody> _queuedBodies = [];
    private readonly List<RigidBody> _rebuildBodies = [];
    private World _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _recheckContacts;
    private int _stepCount;
    private bool _disposed;

    private PhysicsWorld(FrameRunner runner)
    {
        _runner = runner;
        layers = LayerCollisionMatrix.Load();
        layers.changed += RequestContactRecheck;
        _filter = new LayerPairFilter(layers);
        _onBeginCollide = OnBeginCollide;
        _rayFilter = AcceptsRayProxy;
        _sink = new ProxySink(_hits);
        _world = CreateJitterWorld();
    }

    /// <summary>The world of the current frame runner, created and registered on first use.</summary>
    public static PhysicsWorld current
    {
        get
        {
            var runner = FrameRunner.current;
            var w = _current;
            return w is not null && w._runner == runner && !w._disposed ? w : Install(runner);
        }
    }

    /// <summary>Registers a world with the runner (once; later calls return the same world).</summary>
    public static PhysicsWorld Install(FrameRunner runner)
    {
        var existing = runner.FindSystem<PhysicsWorld>();
        if (existing is { _disposed: false })
        {
            _current = existing;
            return existing;
        }
        // The previous runner's world is done with: free Jitter's unmanaged memory.
        if (_current is not null && _current._runner != runner) _current.Dispose();
        var world = new PhysicsWorld(runner);
        runner.AddFixedStepSystem(world);
        runner.AddSceneLoadListener(world);
        _current = world;
        return world;
    }

    /// <summary>The layer collision matrix (from Settings/Physics.json); changes apply at the next step.</summary>
    public LayerCollisionMatrix layers { get; }

    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value;
        }
    }

    public int colliderCount => _colliders.Count;
    public int bodyCount => _bodies.Count;
    public int triggerPairCount => _triggerPairs.Count;
    public int contactPairCount => _contacts.Count;

    private World CreateJitterWorld()
    {
        var world = new World
        {
            Gravity = _gravity,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = _filter,
            // A predicted contact may close the whole gap: with a margin, a landing body hovers,
            // loses the contact and lands again, which reads as a chatter of begin and end.
            CcdRelaxationFactor = 1f,
            // One pass: the rest cost much and rarely change a falling part's landing.
            CcdIterations = 1,
            CcdVelocityThreshold = 1f,
        };
        // Pairs with a trigger, and pairs of which neither body is dynamic (a packed crowd of
        // kinematic agents on static ground), never enter Jitter's pair list: trigger overlaps
        // are ours, the others never touch, and Jitter's narrow phase would visit them all every
        // step. Jitter looks for the pairs of a body that turns dynamic again (a test pins it).
        world.DynamicTree.Filter = TreeFilter;
        return world;
    }

    private static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Called for every overlap of every moved proxy (a dense crowd: ~100 each): the shape's own fields first.
        if (a is not ColliderShape sa || b is not ColliderShape sb) return World.DefaultDynamicTreeFilter(a, b);
        if (sa.trigger || sb.trigger || !(sa.onDynamicBody || sb.onDynamicBody)) return false;
        return sa.RigidBody != sb.RigidBody;
    }

    public void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        _stepCount++;
        Sync();
        PrepareColliders();
        ApplyRebuilds();
        PrepareBodies(dt);
        if (_recheckContacts) DropForbiddenContacts();
        _world.Step(dt, false);
        WriteBack();
        UpdateTriggers();
        EndLostContacts();
        Dispatch();
    }

    public void OnSceneUnloading(Scene scene)
    {
        if (_disposed) return;
        // The scene's objects are destroyed next: forget them silently, no exits or ends.
        ForgetEverything();
        _world.Dispose();
        _world = CreateJitterWorld();
    }

    /// <summary>Frees the current world (Jitter's unmanaged memory) and forgets it.</summary>
    internal static void Reset()
    {
        _current?.Dispose();
        _current = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        ForgetEverything();
        _disposed = true;
        _world.Dispose();
        if (_current == this) _current = null;
    }

    internal void RequestContactRecheck() => _recheckContacts = true;

    private void ForgetEverything()
    {
        foreach (var c in _colliders) ResetCollider(c);
        foreach (var c in _queuedColliders) ResetCollider(c);
        foreach (var b in _bodies) ResetBody(b);
        foreach (var b in _queuedBodies) ResetBody(b);
        foreach (var b in _rebuildBodies) ResetBody(b);
        _colliders.Clear();
        _triggers.Clear();
        _bodies.Clear();
        _queuedColliders.Clear();
        _queuedBodies.Clear();
        _rebuildBodies.Clear();
        _triggerPairs.Clear();
        Array.Clear(_stays, 0, _stayCount);
        _stayCount = 0;
        _enteredKeys.Clear();
        _entered.Clear();
        _exitedKeys.Clear();
        _contacts.Clear();
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
        _contactBuffer.Clear();
    }

    private static void ResetCollider(Collider c)
    {
        c.world = null;
        c.queued = false;
        c.listIndex = -1;
        c.triggerIndex = -1;
        c.shape = null;
        c.body = null;
        c.lastBody = null;
        c.staticBody = null;
        c.seenVersion = -1;
    }

    private static void ResetBody(RigidBody b)
    {
        b.StoreVelocities();
        b.world = null;
        b.queued = false;
        b.rebuild = false;
        b.listIndex = -1;
        b.jitterBody = null;
        b.colliders.Clear();
        b.centerOfMassLocal = Vector3.Zero;
        b.seenVersion = -1;
    }
}
