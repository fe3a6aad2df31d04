using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JarPush.Engine.Physics;

/// <summary>
/// A shape that collides or, as a trigger, reports overlaps. A collider belongs to the nearest
/// live <see cref="RigidBody"/> on its object or an ancestor; without one it is static (and still
/// follows its transform when that moves). Changes take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private static int _lastId;
    private bool _isTrigger;

    // Registration with the world; all of it is owned by PhysicsWorld. Ids order callbacks and
    // key pairs (30 bits each in a sort key: a billion colliders per process).
    internal readonly int id = Interlocked.Increment(ref _lastId);

    // Ids order the physics callbacks of a step: starting again from 1 repeats a run exactly.
    internal static void ResetIds() => Interlocked.Exchange(ref _lastId, 0);
    internal PhysicsWorld? world;
    internal bool queued;
    internal int listIndex = -1;
    internal int triggerIndex = -1;
    internal ColliderShape? shape;
    internal RigidBody? body;          // owner while attached; null for a static collider
    internal RigidBody? lastBody;      // the owner at the last attach, for callbacks after detaching
    internal JBody? staticBody;        // a static collider's own Jitter body
    internal bool trigger;             // isTrigger as attached (filters read this)
    internal int layer;                // object layer as last seen by the world
    internal int seenVersion = -1;
    internal int movedStep = -1;       // the world step in which a static collider last moved or was attached
    internal HashSet<Collider>? ignored;

    // The collider's own shape, where its origin sits in the collider's (scaled) local frame,
    // and its centre of mass there (the origin for primitives; a hull keeps the collider's origin).
    // Rebuilt when the geometry or the world scale changes.
    internal bool shapeStale = true;
    internal RigidBodyShape? innerShape;
    internal Vector3 innerOffset;
    internal Quaternion innerRotation = Quaternion.Identity;
    internal Vector3 innerCenter;
    internal Vector3 builtScale;
    internal float innerMass;

    // The collider's frame in its owner's frame (a body's transform, or the world when static).
    internal Vector3 placementPosition;
    internal Quaternion placementRotation = Quaternion.Identity;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    [LevelData]
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The world axis-aligned box around the collider; empty at the world origin while it is switched off.</summary>
    public Bounds bounds => isActiveAndEnabled ? ComputeWorldBounds(transform.localToWorldMatrix) : default;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? attachedRigidbody => world is not null && !queued ? body : FindOwnerBody();

    public string tag => sceneObject.tag;
    public bool CompareTag(string value) => sceneObject.tag == value;

    /// <summary>Builds the collider's shape for a world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    internal abstract Bounds ComputeWorldBounds(Matrix4x4 localToWorld);

    /// <summary>Subclasses call this when a value that shapes the collider changes.</summary>
    protected void GeometryChanged()
    {
        shapeStale = true;
        world?.Queue(this);
    }

    /// <summary>The nearest live rigid body on this object or above it.</summary>
    internal RigidBody? FindOwnerBody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { isActiveAndEnabled: true, isDestroyed: false } rb) return rb;
        }
        return null;
    }

    protected internal override void OnEnabled() => PhysicsWorld.current.Queue(this);

    protected internal override void OnDisabled() => world?.Queue(this);

    protected internal override void OnDestroyed()
    {
        if (ignored is null) return;
        foreach (var other in ignored) other.ignored?.Remove(this);
        ignored = null;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
