using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

/// <summary>
/// The shape Jitter holds for one collider: the collider's own shape placed in its body's frame,
/// with a way back to the collider (filters, contacts and queries start from Jitter's proxies),
/// and what the trigger pass needs for exact tests without GJK on spheres, capsules and boxes.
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

    // The world pose as of one trigger pass (poses do not change during a pass).
    private int _poseStamp = -1;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;

    /// <summary>The inner shape's world pose, from its body's, computed once per pass.</summary>
    public void WorldPose(int stamp, out Vector3 position, out Quaternion rotation)
    {
        if (_poseStamp != stamp)
        {
            var body = RigidBody!;
            Quaternion bodyRotation = body.Orientation;
            _worldPosition = (Vector3)body.Position + Vector3.Transform(localPosition, bodyRotation);
            _worldRotation = bodyRotation * localRotation;
            _poseStamp = stamp;
        }
        position = _worldPosition;
        rotation = _worldRotation;
    }
}
