using Jitter2.Collision;
using Jitter2.Dynamics;

namespace JarPush.Engine.Physics;

/// <summary>
/// Jitter's broad-phase filter: triggers never make contacts (their overlaps come from the
/// world's own pass), pairs the layer matrix or an ignored pair forbids never meet, and two
/// bodies that are not dynamic (kinematic agents in a crowd, kinematic on static) are not tested:
/// neither would move, and Jitter reports nothing for them. A body switched to dynamic is tested
/// again from the next step, since this filter runs every step.
/// </summary>
internal sealed class LayerPairFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.trigger || b.trigger) return false;
        if (a.RigidBody?.MotionType != MotionType.Dynamic && b.RigidBody?.MotionType != MotionType.Dynamic) return false;
        return Allows(layers, a.collider, b.collider);
    }

    /// <summary>The matrix and the ignored pairs allow the two colliders to meet.</summary>
    public static bool Allows(LayerCollisionMatrix layers, Collider a, Collider b) =>
        layers.CollidesUnchecked(a.layer, b.layer) && (a.ignored is null || !a.ignored.Contains(b));
}
