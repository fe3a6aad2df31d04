using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JBody = Jitter2.Dynamics.RigidBody;
using MotionType = Jitter2.Dynamics.MotionType;

namespace JarPush.Engine.Physics;

/// <summary>
/// Makes its object, and the colliders on it and below it, a moving body. A kinematic body
/// follows its transform every fixed step (moved by velocity, so it pushes dynamic bodies and
/// reports honest contact speeds); a dynamic body moves under gravity and contacts and writes its
/// pose back to its transform. Setting the transform of a dynamic body teleports it.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _continuousDetection = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Registration with the world; all of it is owned by PhysicsWorld.
    internal PhysicsWorld? world;
    internal bool queued;
    internal int listIndex = -1;
    internal JBody? jitterBody;
    internal readonly List<Collider> colliders = [];
    internal bool rebuild;
    internal Vector3 centerOfMassLocal;   // in the body transform's unscaled frame
    internal int seenVersion = -1;        // transform version after the last follow or write-back
    internal bool following;              // a kinematic body moved last step and must be stopped or moved again
    // A kinematic body's targets over the last steps: its reported speed is measured over them.
    internal readonly Vector3[] trailPositions = new Vector3[PhysicsWorld.KinematicWindow + 1];
    internal readonly Quaternion[] trailRotations = new Quaternion[PhysicsWorld.KinematicWindow + 1];
    internal int trailHead;
    internal int trailCount;
    internal int stillSteps;
    internal bool ccdOn;                  // continuous detection is switched on in Jitter
    internal Vector3 stepVelocity;        // velocities going into the current step
    internal Vector3 stepAngularVelocity;
    internal Vector3 appliedDamping = new(-1f); // (drag, angular drag, step) the Jitter damping was set for

    /// <summary>Linear drag: the share of velocity lost per second (0 = none).</summary>
    [LevelData]
    public float drag { get; set; }

    /// <summary>Angular drag: the share of angular velocity lost per second.</summary>
    [LevelData]
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body follows its transform; a dynamic one is moved by the physics. Switching keeps the velocity.</summary>
    [LevelData]
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (jitterBody is null) return;
            if (value)
            {
                // From here the speed is measured from the transform, starting where the body is.
                _velocity = jitterBody.Velocity;
                _angularVelocity = jitterBody.AngularVelocity;
                PhysicsWorld.ResetTrail(this, jitterBody.Position, jitterBody.Orientation);
            }
            jitterBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            foreach (var c in colliders)
                if (c.shape is { } s) s.onDynamicBody = !value;
            ApplyFlags();
            if (!value)
            {
                // Go on at the speed the body was really moving at (or was given).
                jitterBody.Velocity = _velocity;
                jitterBody.AngularVelocity = _angularVelocity;
            }
            // The transform may have moved since the last step: the next step re-reads it.
            seenVersion = -1;
        }
    }

    [LevelData]
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a finite value > 0");
            if (_mass == value) return;
            _mass = value;
            if (jitterBody is not null) world?.QueueRebuild(this);
        }
    }

    [LevelData]
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (jitterBody is not null) jitterBody.AffectedByGravity = value;
        }
    }

    /// <summary>Continuous collision detection while a dynamic body moves fast (falling parts), so it does not sink into what it hits.</summary>
    [LevelData]
    public bool continuousDetection
    {
        get => _continuousDetection;
        set
        {
            _continuousDetection = value;
            if (jitterBody is not null) ApplyFlags();
        }
    }

    /// <summary>
    /// World velocity in units per second. On a kinematic body: how fast its transform moved over
    /// the last few physics steps (and what it keeps when made dynamic).
    /// </summary>
    public Vector3 velocity
    {
        get => jitterBody is null || _isKinematic ? _velocity : jitterBody.Velocity;
        set
        {
            _velocity = value;
            if (jitterBody is null) return;
            jitterBody.Velocity = value;
            following = true;
            if (value != Vector3.Zero) jitterBody.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => jitterBody is null || _isKinematic ? _angularVelocity : jitterBody.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (jitterBody is null) return;
            jitterBody.AngularVelocity = value;
            following = true;
            if (value != Vector3.Zero) jitterBody.SetActivationState(true);
        }
    }

    /// <summary>True while the body rests and the physics skips it.</summary>
    public bool isSleeping => jitterBody is { IsActive: false };

    /// <summary>The centre of mass in the object's local frame (unscaled), from its solid colliders.</summary>
    public Vector3 centerOfMass => centerOfMassLocal;

    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMassLocal, transform.rotation);

    public void WakeUp() => jitterBody?.SetActivationState(true);

    /// <summary>Adds a force (newtons) for the next step; dynamic bodies only.</summary>
    public void AddForce(Vector3 force)
    {
        if (jitterBody is null || _isKinematic) return;
        Jitter2.LinearMath.JVector f = force;
        jitterBody.AddForce(in f, true);
    }

    /// <summary>Changes the velocity at once by impulse / mass; dynamic bodies only.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (jitterBody is null || _isKinematic) return;
        Jitter2.LinearMath.JVector i = impulse;
        jitterBody.ApplyImpulse(in i, true);
    }

    /// <summary>Gravity; continuous detection is switched per step by speed (see <see cref="PhysicsWorld.CcdSpeed"/>).</summary>
    internal void ApplyFlags()
    {
        var b = jitterBody!;
        b.AffectedByGravity = _useGravity;
        if (_isKinematic && ccdOn)
        {
            b.EnableCcd = false;
            ccdOn = false;
        }
    }

    /// <summary>The velocities stored while the body was not in the world.</summary>
    internal void ApplyStoredVelocities()
    {
        var b = jitterBody!;
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
    }

    /// <summary>The measured velocities of a kinematic body.</summary>
    internal void SetKinematicVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so a re-enabled body goes on.</summary>
    internal void StoreVelocities()
    {
        if (jitterBody is null || _isKinematic) return;
        _velocity = jitterBody.Velocity;
        _angularVelocity = jitterBody.AngularVelocity;
    }

    protected internal override void OnEnabled() => PhysicsWorld.current.Queue(this);

    protected internal override void OnDisabled() => world?.Queue(this);
}
