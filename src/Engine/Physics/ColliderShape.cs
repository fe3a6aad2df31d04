using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JarPush.Engine.Physics;

/// <summary>
/// The shape of one collider: the collider's own shape placed in its body's frame, held by Jitter
/// (or, for a trigger on a body, carried by that body outside Jitter's tree), with a way back to
/// the collider (filters, contacts and queries start from Jitter's proxies), and what the trigger
/// pass needs for exact tests without GJK on spheres, capsules and boxes.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;
    // Read by the pair filter and the trigger pass for every overlap found, so kept on the shape
    // (no trip to the collider): its trigger flag and id are fixed for the shape's life (a change
    // builds a new shape); the world keeps its layer up to date.
    public readonly bool trigger;
    public readonly int colliderId;
    public int layer;
    // Whether its body is dynamic, kept here by the world and the body's kinematic switch: the
    // tree's filter meets a packed crowd's kinematic pairs by the hundred every step.
    public bool onDynamicBody;
    public readonly ShapeKind kind;
    public readonly Vector3 localPosition;     // the inner shape's origin in the body frame
    public readonly Quaternion localRotation;
    public readonly float radius;              // sphere and capsule
    public readonly float halfLength;          // capsule: half the straight part, along local Y
    public readonly Vector3 halfExtents;       // box

    public ColliderShape(Collider collider, RigidBodyShape inner, Vector3 translation, Quaternion rotation)
        : base(inner, translation, JMatrix.CreateFromQuaternion(rotation))
    {
        this.collider = collider;
        trigger = collider.trigger;
        colliderId = collider.id;
        layer = collider.layer;
        localPosition = translation;
        localRotation = rotation;
        switch (inner)
        {
            case SphereShape s:
                kind = ShapeKind.Sphere;
                radius = s.Radius;
                break;
            case CapsuleShape c:
                kind = ShapeKind.Capsule;
                radius = c.Radius;
                halfLength = c.Length * 0.5f;
                break;
            case BoxShape b:
                kind = ShapeKind.Box;
                halfExtents = (Vector3)b.Size * 0.5f;
                break;
            default:
                kind = ShapeKind.Other;
                break;
        }
    }

    // A trigger on a body is never added to it: the library's tree would track every agent's
    // trigger as it moves, and look for pairs among them, for nothing (it makes no contacts).
    // The world's trigger pass places it from this body and keeps its box itself.
    private JBody? _carrier;

    /// <summary>The trigger pass's box of a carried trigger, as of its last pass.</summary>
    public JBoundingBox carriedBox;

    /// <summary>A trigger shape that follows <paramref name="body"/> without being added to it.</summary>
    public void CarryOn(JBody body)
    {
        _carrier = body;
        UpdateCarriedBox();
    }

    /// <summary>Recomputes <see cref="carriedBox"/> from the carrying body's pose.</summary>
    public void UpdateCarriedBox()
    {
        var body = _carrier!;
        var orientation = body.Orientation;
        var position = body.Position;
        CalculateBoundingBox(in orientation, in position, out carriedBox);
    }

    /// <summary>True for a trigger that follows its body outside the library's tree.</summary>
    public bool carried => _carrier is not null;

    /// <summary>The box the trigger pass tests with: the library's for a shape in its tree.</summary>
    public JBoundingBox passBox => _carrier is null ? WorldBoundingBox : carriedBox;

    /// <summary>The library body that places this shape: the one it is added to, or the one carrying it.</summary>
    public JBody host => RigidBody ?? _carrier!;

    // The world pose as of one trigger pass (poses do not change during a pass).
    private int _poseStamp = -1;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;

    /// <summary>The inner shape's world pose, from its body's, computed once per pass.</summary>
    public void WorldPose(int stamp, out Vector3 position, out Quaternion rotation)
    {
        if (_poseStamp != stamp)
        {
            var body = host;
            Quaternion bodyRotation = body.Orientation;
            _worldPosition = (Vector3)body.Position + Vector3.Transform(localPosition, bodyRotation);
            _worldRotation = bodyRotation * localRotation;
            _poseStamp = stamp;
        }
        position = _worldPosition;
        rotation = _worldRotation;
    }
}
