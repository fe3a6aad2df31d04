using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Slicing;

/// <summary>The physics side of a cut: each part's convex collider and its starting velocities.</summary>
public static class PhysicsSliceParts
{
    /// <summary>A slicing platform on the engine's renderers and physics.</summary>
    public static RendererSlicePlatform CreatePlatform() => new()
    {
        convexCollider = SetConvexCollider,
        copyVelocities = CopyVelocities,
    };

    /// <summary>
    /// Replaces the mesh holder's colliders (copied from the uncut object) by one convex collider
    /// around the part's own points; the old ones are switched off at once so they never collide.
    /// </summary>
    public static void SetConvexCollider(SceneObject meshHolder, IReadOnlyList<Vector3> points)
    {
        foreach (var old in meshHolder.GetComponents<Collider>())
        {
            if (old is ConvexCollider || old.isTrigger) continue;
            old.enabled = false;
            Component.Destroy(old);
        }
        var convex = meshHolder.GetComponent<ConvexCollider>() ?? meshHolder.AddComponent<ConvexCollider>();
        convex.points = [.. points];
    }

    /// <summary>Drops a hull around each point set in a physics world of its own (see <see cref="SliceRehearsal"/>).</summary>
    internal static void RehearseFall(IReadOnlyList<Vector3[]> parts) => PhysicsWorld.current.RehearseFallingHulls(parts);

    public static void CopyVelocities(SceneObject from, SceneObject to)
    {
        var source = from.GetComponent<RigidBody>();
        var target = to.GetComponent<RigidBody>();
        if (source is null || target is null) return;
        target.velocity = source.velocity;
        target.angularVelocity = source.angularVelocity;
    }
}
