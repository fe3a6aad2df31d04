using System.Numerics;

namespace JarPush.Engine.Physics;

/// <summary>
/// Queries and pair settings of the current physics world. Layer masks have bit n set for layer n.
/// Queries leave triggers out unless asked, and see the world as of the last physics step.
/// </summary>
public static class PhysicsQueries
{
    public const int AllLayers = -1;

    public static Vector3 gravity
    {
        get => PhysicsWorld.current.gravity;
        set => PhysicsWorld.current.gravity = value;
    }

    /// <summary>The nearest collider along the ray within maxDistance (direction need not be normalised).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.current.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.current.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The colliders overlapping a sphere, in creation order (a new array; see the list overload to reuse one).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = false)
    {
        var results = new List<Collider>();
        PhysicsWorld.current.OverlapSphere(center, radius, results, layerMask, hitTriggers);
        return results.ToArray();
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.current.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    /// <summary>The colliders overlapping an oriented box given by its half extents, in creation order.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, bool hitTriggers = false)
    {
        var results = new List<Collider>();
        PhysicsWorld.current.OverlapBox(center, halfExtents, orientation, results, layerMask, hitTriggers);
        return results.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.current.OverlapBox(center, halfExtents, orientation, results, layerMask, hitTriggers);

    /// <summary>
    /// Makes two colliders pass through each other and never trigger each other (or undoes it).
    /// A contact between them ends at the next step. The setting stays with the two colliders.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        if (ignore)
        {
            (a.ignored ??= []).Add(b);
            (b.ignored ??= []).Add(a);
            (a.world ?? b.world)?.RequestContactRecheck();
        }
        else
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.ignored is not null && a.ignored.Contains(b);

    /// <summary>Stops (or allows again) contacts and trigger overlaps between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.current.layers.SetCollides(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsWorld.current.layers.Collides(layerA, layerB);
}
