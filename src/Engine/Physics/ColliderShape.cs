using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

/// <summary>
/// The shape Jitter holds for one collider: the collider's own shape placed in its body's frame,
/// with a way back to the collider (filters, contacts and queries start from Jitter's proxies).
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public readonly Collider collider = collider;
}
