using System.Numerics;
using JarPush.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MotionType = Jitter2.Dynamics.MotionType;

namespace JarPush.Engine.Physics;

// Structural changes and poses: what goes into Jitter, where, and with which shape.
public sealed partial class PhysicsWorld
{
    internal void Queue(Collider c)
    {
        if (_disposed) return;
        c.world = this;
        if (c.queued) return;
        c.queued = true;
        _queuedColliders.Add(c);
    }

    internal void Queue(RigidBody b)
    {
        if (_disposed) return;
        b.world = this;
        if (b.queued) return;
        b.queued = true;
        _queuedBodies.Add(b);
    }

    internal void QueueRebuild(RigidBody b)
    {
        if (_disposed || b.rebuild) return;
        b.rebuild = true;
        _rebuildBodies.Add(b);
    }

    /// <summary>Applies queued structural changes: bodies first (colliders attach to them), then colliders, then body shapes.</summary>
    internal void Sync()
    {
        if (_queuedBodies.Count == 0 && _queuedColliders.Count == 0 && _rebuildBodies.Count == 0) return;
        for (var i = 0; i < _queuedBodies.Count; i++)
        {
            var b = _queuedBodies[i];
            b.queued = false;
            SyncBody(b);
        }
        _queuedBodies.Clear();
        for (var i = 0; i < _queuedColliders.Count; i++)
        {
            var c = _queuedColliders[i];
            c.queued = false;
            SyncCollider(c);
        }
        _queuedColliders.Clear();
        ApplyRebuilds();
    }

    private void ApplyRebuilds()
    {
        for (var i = 0; i < _rebuildBodies.Count; i++)
        {
            var b = _rebuildBodies[i];
            b.rebuild = false;
            if (b.jitterBody is not null) RebuildBody(b);
        }
        _rebuildBodies.Clear();
    }

    private static bool IsLive(Component c) => c.isActiveAndEnabled && !c.isDestroyed;

    private void SyncBody(RigidBody b)
    {
        var live = IsLive(b);
        if (live && b.jitterBody is null)
        {
            var t = b.transform;
            var jb = _world.CreateRigidBody();
            jb.Tag = b;
            jb.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            jb.Position = t.position;
            jb.Orientation = t.rotation;
            jb.BeginCollide += _onBeginCollide;
            b.jitterBody = jb;
            b.ApplyFlags();
            b.ApplyStoredVelocities();
            b.centerOfMassLocal = Vector3.Zero;
            b.seenVersion = t.version;
            b.following = b.velocity != Vector3.Zero || b.angularVelocity != Vector3.Zero;
            ResetTrail(b, t.position, t.rotation); // in the body's frame once its centre of mass is known, see RebuildBody
            b.appliedDamping = new Vector3(-1f);
            b.listIndex = _bodies.Count;
            _bodies.Add(b);
            QueueRebuild(b);
            AdoptColliders(b.transform);
        }
        else if (!live && b.jitterBody is not null)
        {
            ReleaseBody(b);
        }
        if (!live) b.world = null;
    }

    // Colliders below a body that just went live may belong to it now.
    private void AdoptColliders(Transform t)
    {
        var list = t.sceneObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider { world: not null } c && c.world == this) Queue(c);
        for (var i = 0; i < t.childCount; i++) AdoptColliders(t.GetChild(i));
    }

    private void ReleaseBody(RigidBody b)
    {
        b.StoreVelocities();
        // Jitter drops the body's shapes with it; its colliders find a new owner (or turn static).
        foreach (var c in b.colliders)
        {
            RemoveFromTriggers(c);
            c.shape = null;
            c.body = null;
            Queue(c);
        }
        b.colliders.Clear();
        _world.Remove(b.jitterBody!);
        b.jitterBody = null;
        RemoveAt(_bodies, b.listIndex, static (x, i) => x.listIndex = i);
        b.listIndex = -1;
    }

    private void SyncCollider(Collider c)
    {
        if (!IsLive(c))
        {
            Detach(c);
            if (c.listIndex >= 0) RemoveAt(_colliders, c.listIndex, static (x, i) => x.listIndex = i);
            c.listIndex = -1;
            c.world = null;
            return;
        }
        if (c.listIndex < 0)
        {
            c.listIndex = _colliders.Count;
            _colliders.Add(c);
            c.layer = c.sceneObject.layer;
        }
        var owner = c.FindOwnerBody();
        if (owner is not null && (owner.world != this || owner.jitterBody is null)) owner = null;
        var attached = c.shape is not null || (c.body is not null && c.body.rebuild);
        if (attached && c.body == owner && !c.shapeStale && c.trigger == c.isTrigger) return;
        Detach(c);
        Attach(c, owner);
    }

    private void Detach(Collider c)
    {
        RemoveFromTriggers(c);
        if (c.body is { } b)
        {
            if (c.shape is { carried: false }) b.jitterBody?.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            b.colliders.Remove(c);
            QueueRebuild(b);
        }
        else if (c.staticBody is not null)
        {
            _world.Remove(c.staticBody);
            c.staticBody = null;
        }
        c.shape = null;
        c.body = null;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        c.trigger = c.isTrigger;
        c.lastBody = owner;
        c.movedStep = _stepCount;
        var t = c.transform;
        c.seenVersion = t.version;
        if (owner is not null)
        {
            // The shape is made when the body is rebuilt, later in this same sync.
            c.body = owner;
            owner.colliders.Add(c);
            QueueRebuild(owner);
        }
        else
        {
            EnsureInnerShape(c, t.lossyScale);
            var sb = _world.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            c.placementPosition = t.position;
            c.placementRotation = t.rotation;
            sb.Position = c.placementPosition;
            sb.Orientation = c.placementRotation;
            c.staticBody = sb;
            c.shape = MakeShape(c, c.innerOffset, c.innerRotation);
            sb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        }
        if (c.trigger)
        {
            c.triggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
    }

    private void RemoveFromTriggers(Collider c)
    {
        if (c.triggerIndex < 0) return;
        RemoveAt(_triggers, c.triggerIndex, static (x, i) => x.triggerIndex = i);
        c.triggerIndex = -1;
    }

    private static ColliderShape MakeShape(Collider c, Vector3 translation, Quaternion rotation) =>
        new(c, c.innerShape!, translation, Quaternion.Normalize(rotation));

    private static void EnsureInnerShape(Collider c, Vector3 scale)
    {
        if (!c.shapeStale && c.innerShape is not null && c.builtScale == scale) return;
        c.innerShape = c.CreateShape(scale, out c.innerOffset, out c.innerRotation);
        c.innerShape.CalculateMassInertia(out _, out var center, out c.innerMass);
        c.innerCenter = c.innerOffset + Vector3.Transform((Vector3)center, c.innerRotation);
        c.builtScale = scale;
        c.shapeStale = false;
    }

    /// <summary>
    /// Places every collider of the body in the body's frame, whose origin is the centre of mass
    /// of the solid colliders (so the body turns about it), and sets mass and inertia from them.
    /// </summary>
    private void RebuildBody(RigidBody b)
    {
        var jb = b.jitterBody!;
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = b.colliders.Count - 1; i >= 0; i--)
        {
            var c = b.colliders[i];
            if (!Placement(c, b, out var pos, out var rot, out var scale))
            {
                // It left the body's subtree: find its owner again.
                b.colliders.RemoveAt(i);
                RemoveFromTriggers(c);
                c.shape = null;
                c.body = null;
                Queue(c);
                continue;
            }
            EnsureInnerShape(c, scale);
            c.placementPosition = pos;
            c.placementRotation = rot;
            if (c.trigger) continue;
            weighted += (pos + Vector3.Transform(c.innerCenter, rot)) * c.innerMass;
            total += c.innerMass;
        }
        var com = total > 0f ? weighted / total : Vector3.Zero;
        if (com != b.centerOfMassLocal)
        {
            Quaternion orientation = jb.Orientation;
            var shift = Vector3.Transform(com - b.centerOfMassLocal, orientation);
            jb.Position = (Vector3)jb.Position + shift;
            for (var i = 0; i < b.trailCount; i++) b.trailPositions[(b.trailHead - i + b.trailPositions.Length) % b.trailPositions.Length] += shift;
            b.centerOfMassLocal = com;
        }
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in b.colliders)
        {
            var rot = c.placementRotation;
            c.shape = MakeShape(c, c.placementPosition + Vector3.Transform(c.innerOffset, rot) - com, rot * c.innerRotation);
            c.shape.onDynamicBody = jb.MotionType == MotionType.Dynamic;
            if (c.trigger)
            {
                c.shape.CarryOn(jb);
                continue;
            }
            jb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia += shapeInertia;
        }
        if (total > 0f) inertia *= b.mass / total;
        else inertia = JSymmetricMatrix.Identity * (0.1f * b.mass);
        jb.SetMassInertia(Invertible(inertia, b.mass), b.mass, false);
        // Its contacts were rebuilt: a sleeping body and what rests on it must look again.
        if (!b.isKinematic) jb.SetActivationState(true);
    }

    /// <summary>
    /// The collider's frame in its body's unscaled frame, and its world scale. False when the
    /// collider is no longer below the body.
    /// </summary>
    private static bool Placement(Collider c, RigidBody b, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var bt = b.transform;
        var ct = c.transform;
        var bodyScale = bt.lossyScale;
        if (ct == bt)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            scale = bodyScale;
            return true;
        }
        var p = ct.localPosition;
        var r = ct.localRotation;
        var s = ct.localScale;
        var a = ct.parent;
        for (; a is not null && a != bt; a = a.parent)
        {
            p = a.localPosition + Vector3.Transform(a.localScale * p, a.localRotation);
            r = a.localRotation * r;
            s = a.localScale * s;
        }
        position = bodyScale * p;
        rotation = r;
        scale = bodyScale * s;
        return a == bt;
    }

    /// <summary>
    /// Reads what changed on colliders since the last step: layers (contacts may have to go),
    /// static poses (cheap: only colliders whose transform version moved are looked at), and the
    /// placement or scale of colliders on bodies.
    /// </summary>
    private void PrepareColliders()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var layer = c.sceneObject.layer;
            if (layer != c.layer)
            {
                c.layer = layer;
                if (c.shape is not null) c.shape.layer = layer;
                _recheckContacts = true;
            }
            if (c.shape is null) continue;
            var t = c.transform;
            var version = t.version;
            if (version == c.seenVersion) continue;
            c.seenVersion = version;
            if (c.body is { } b)
            {
                if (!Placement(c, b, out var pos, out var rot, out var scale) || scale != c.builtScale ||
                    !PhysicsMath.Near(pos, c.placementPosition, PoseEpsilon) || !PhysicsMath.Near(rot, c.placementRotation, PoseEpsilon))
                    QueueRebuild(b);
                continue;
            }
            // Moved under a body's object (re-parented): it belongs to that body from the next step.
            if (c.FindOwnerBody() is not null) Queue(c);
            else MoveStatic(c, t);
        }
    }

    private void MoveStatic(Collider c, Transform t)
    {
        var sb = c.staticBody!;
        var scale = t.lossyScale;
        if (scale != c.builtScale)
        {
            EnsureInnerShape(c, scale);
            sb.ClearShapes(MassInertiaUpdateMode.Preserve);
            c.shape = MakeShape(c, c.innerOffset, c.innerRotation);
            sb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.movedStep = _stepCount;
        }
        var pos = t.position;
        var rot = t.rotation;
        if (PhysicsMath.Near(pos, c.placementPosition, PoseEpsilon) && PhysicsMath.Near(rot, c.placementRotation, PoseEpsilon)) return;
        c.placementPosition = pos;
        c.placementRotation = rot;
        c.movedStep = _stepCount;
        sb.Position = pos;
        sb.Orientation = rot;
        _world.DynamicTree.Update(c.shape!);
    }

    /// <summary>
    /// Kinematic bodies take the velocity to their transform; moved dynamic bodies are teleported.
    /// The velocities going into the step are kept: contact speeds are measured with them, since a
    /// predicted (continuous) contact has already slowed the body when Jitter reports it.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.jitterBody!;
            var damping = new Vector3(b.drag, b.angularDrag, dt);
            if (damping != b.appliedDamping)
            {
                jb.Damping = (Math.Clamp(b.drag * dt, 0f, 1f), Math.Clamp(b.angularDrag * dt, 0f, 1f));
                b.appliedDamping = damping;
            }
            PreparePose(b, jb, dt);
            if (!b.isKinematic) LimitSpeed(jb);
            b.stepVelocity = b.velocity;
            b.stepAngularVelocity = b.angularVelocity;
            var fast = b.continuousDetection && !b.isKinematic && b.stepVelocity.LengthSquared() > CcdSpeed * CcdSpeed;
            if (fast != b.ccdOn)
            {
                jb.EnableCcd = fast;
                b.ccdOn = fast;
            }
        }
    }

    // A sliver of a cut part can have (almost) no turning inertia about one axis: the library
    // refuses a matrix it cannot invert, and a nearly singular one spins the sliver up until it is
    // NaN. Such a matrix gets a floor on every axis, a small share of its mean moment.
    private static JSymmetricMatrix Invertible(JSymmetricMatrix inertia, float mass)
    {
        var mean = inertia.Trace() / 3f;
        var det = inertia.Determinant();
        if (float.IsFinite(mean) && mean > 0f && float.IsFinite(det) && det > 1e-6f * mean * mean * mean) return inertia;
        var floor = float.IsFinite(mean) && mean > 0f ? 0.05f * mean : 0.1f * Math.Max(mass, 1e-3f);
        return (float.IsFinite(mean) && mean > 0f ? inertia : JSymmetricMatrix.Zero) + JSymmetricMatrix.Identity * floor;
    }

    // A place or turn that is not a number (or a zero turn) would make the body NaN, which the
    // collision library refuses with an exception: the body stands still at its last good pose.
    private static bool UsablePose(RigidBody b, Jitter2.Dynamics.RigidBody jb)
    {
        var (position, rotation) = (b.transform.position, b.transform.rotation);
        if (float.IsFinite(position.X + position.Y + position.Z) && rotation.LengthSquared() is > 0.5f and < 2f) return true;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        Platform.Log.Once("physics-pose:" + b.sceneObject.path, Platform.LogLevel.Warning,
            $"'{b.sceneObject.path}' was given a position {position} and rotation {rotation} the physics cannot use; its body keeps its last pose");
        return false;
    }

    // A solver blow-up (a sliver of a cut part wedged between contacts) grows from step to step until
    // it is NaN, which the collision library refuses with an exception; nothing in play moves near these.
    private const float MaxSpeed = 100f;
    private const float MaxAngularSpeed = 50f;

    private static void LimitSpeed(Jitter2.Dynamics.RigidBody jb)
    {
        if (Limited(jb.Velocity, MaxSpeed) is { } v) jb.Velocity = v;
        if (Limited(jb.AngularVelocity, MaxAngularSpeed) is { } w) jb.AngularVelocity = w;
    }

    /// <summary>Metres from the origin past which a body has left any level: only a blow-up gets there.</summary>
    private const float WorldReach = 100_000f;

    private static bool BlownUp(Vector3 pos, Quaternion rot) =>
        !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W) || !(pos.LengthSquared() < WorldReach * WorldReach);

    private static JVector? Limited(JVector value, float max)
    {
        Vector3 v = value;
        var squared = v.LengthSquared();
        if (!float.IsFinite(squared)) return JVector.Zero;
        return squared > max * max ? (JVector)(v * (max / MathF.Sqrt(squared))) : null;
    }

    private static void PreparePose(RigidBody b, Jitter2.Dynamics.RigidBody jb, float dt)
    {
        var t = b.transform;
        var version = t.version;
        if (b.isKinematic)
        {
            var moved = version != b.seenVersion;
            // At rest for a whole window: nothing to do until the transform moves.
            if (!moved && !b.following && b.stillSteps > KinematicWindow) return;
            b.seenVersion = version;
            if (!UsablePose(b, jb)) return;
            Follow(b, jb, t, dt);
            return;
        }
        if (version == b.seenVersion) return;
        b.seenVersion = version;
        if (!UsablePose(b, jb)) return;
        var rot = t.rotation;
        var target = t.position + Vector3.Transform(b.centerOfMassLocal, rot);
        if (PhysicsMath.Near(target, jb.Position, PoseEpsilon) && PhysicsMath.Near(rot, jb.Orientation, PoseEpsilon)) return;
        jb.Position = target;
        jb.Orientation = rot;
        jb.SetActivationState(true);
    }

    // Jitter gets the velocity that reaches the transform in this step. The body reports the speed
    // over the last KinematicWindow steps: frames and steps do not line up (at 60 frames and 50
    // steps a second a step sees one or two frames of movement), and 5 steps are 6 such frames.
    private static void Follow(RigidBody b, Jitter2.Dynamics.RigidBody jb, Transform t, float dt)
    {
        var rot = t.rotation;
        var target = t.position + Vector3.Transform(b.centerOfMassLocal, rot);
        Vector3 current = jb.Position;
        Quaternion currentRot = jb.Orientation;
        var delta = target - current;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            jb.Position = target;
            jb.Orientation = rot;
            jb.Velocity = Vector3.Zero;
            jb.AngularVelocity = Vector3.Zero;
            b.SetKinematicVelocities(Vector3.Zero, Vector3.Zero);
            b.following = false;
            ResetTrail(b, target, rot);
            return;
        }
        var still = delta.LengthSquared() < 1e-12f && PhysicsMath.Near(currentRot, rot, 1e-9f);
        jb.Velocity = still ? Vector3.Zero : delta / dt;
        jb.AngularVelocity = still ? Vector3.Zero : PhysicsMath.AngularVelocity(currentRot, rot, dt);
        b.following = !still;
        b.stillSteps = still ? b.stillSteps + 1 : 0;

        var window = b.trailPositions.Length;
        b.trailHead = (b.trailHead + 1) % window;
        b.trailPositions[b.trailHead] = target;
        b.trailRotations[b.trailHead] = rot;
        if (b.trailCount < window) b.trailCount++;
        var steps = b.trailCount - 1;
        var oldest = (b.trailHead - steps + window) % window;
        if (steps == 0)
        {
            b.SetKinematicVelocities(Vector3.Zero, Vector3.Zero);
            return;
        }
        var span = steps * dt;
        b.SetKinematicVelocities((target - b.trailPositions[oldest]) / span, PhysicsMath.AngularVelocity(b.trailRotations[oldest], rot, span));
    }

    internal static void ResetTrail(RigidBody b, Vector3 position, Quaternion rotation)
    {
        b.trailHead = 0;
        b.trailCount = 1;
        b.trailPositions[0] = position;
        b.trailRotations[0] = rotation;
        b.stillSteps = 0;
    }

    /// <summary>Moving dynamic bodies set their transforms; sleeping ones are left alone.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic) continue;
            var jb = b.jitterBody!;
            if (!jb.IsActive) continue;
            Quaternion rot = jb.Orientation;
            var pos = (Vector3)jb.Position - Vector3.Transform(b.centerOfMassLocal, rot);
            var t = b.transform;
            if (BlownUp(pos, rot))
            {
                // The speed limit did not hold it (a degenerate sliver): put it back at its last
                // pose, at rest, before the collision library meets the NaN and throws.
                var last = t.rotation;
                jb.Position = t.position + Vector3.Transform(b.centerOfMassLocal, last);
                jb.Orientation = last;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                continue;
            }
            t.SetPositionAndRotation(pos, rot);
            b.seenVersion = t.version;
        }
    }

    /// <summary>Swap-remove that keeps each item's stored index right.</summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
