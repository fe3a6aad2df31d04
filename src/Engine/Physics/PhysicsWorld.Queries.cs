/*
 * Answers ray casts and sphere or box overlaps in two passes: first Jitter's dynamic tree, then,
 * when triggers are wanted, the carried shapes in _triggers, which the tree does not hold. Each
 * query runs Sync before it searches, so queued structural changes count. It then leaves its mask
 * and trigger flag in fields that Accepts reads. Those fields and _hits are shared by the whole
 * world, so one query must finish before another starts.
 */
using System.Numerics;
using JarPush.Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

// Queries see the world as of the last step, plus colliders switched on or off since then.
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> ById = static (x, y) => x.id.CompareTo(y.id);
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _queryMask;
    private bool _queryTriggers;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also turn away NaN lengths and distances, which a plain <= 0
        // test would let through.
        if (!(length > 0f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Sync();
        // With a unit direction, lambda is a distance: direction (0, 0, 5) and a surface 3 units
        // ahead give 3, not 0.6.
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        var maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        ColliderShape? shape = null;
        if (_world.DynamicTree.RayCast(origin, dir, maxLambda, _rayFilter, null, out var proxy, out var normal, out var lambda) &&
            proxy is ColliderShape treeShape)
        {
            shape = treeShape;
            // The tree's hit becomes the limit for the trigger pass. With a tree hit at 4, a
            // carried trigger at 6 is skipped and one at 2.5 replaces it; on a tie the tree's hit
            // stays.
            maxLambda = lambda;
        }
        if (hitTriggers)
        {
            // Triggers carried by bodies are in no tree: each is cast against, nearest first wins.
            JVector from = origin, towards = dir;
            foreach (var t in _triggers)
            {
                if (t.shape is not { carried: true } s || !Accepts(t)) continue;
                var body = s.host;
                var orientation = body.Orientation;
                var position = body.Position;
                if (!NarrowPhase.RayCast(in s, in orientation, in position, in from, in towards, out var l, out var n) || !(l < maxLambda)) continue;
                (shape, maxLambda, lambda, normal) = (s, l, l, n);
            }
        }
        if (shape is null) return false;
        hit = new RaycastHit(shape.collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first, ordered by creation) with the colliders that overlap the sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        // A negative or NaN radius finds nothing, while zero passes and is tested as a sphere of
        // MinExtent.
        if (!(radius >= 0f)) return 0;
        var sphere = new Jitter2.Collision.SupportPrimitives.Sphere(MathF.Max(radius, MinExtent));
        var r = new Vector3(radius);
        return Overlap(ref sphere, JQuaternion.Identity, center, new JBoundingBox(center - r, center + r), results, layerMask, hitTriggers);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap the oriented box (half extents).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinExtent));
        var box = new Jitter2.Collision.SupportPrimitives.Box(he);
        // The tree needs an axis-aligned box, so the turned box is bounded about the origin and
        // then shifted to center. A unit half extent turned 45 degrees about Y reaches about 1.41
        // along X and Z.
        var world = new Bounds(Vector3.Zero, he * 2f).Transformed(Matrix4x4.CreateFromQuaternion(orientation));
        return Overlap(ref box, orientation, center, new JBoundingBox(center + world.min, center + world.max), results, layerMask, hitTriggers);
    }

    private int Overlap<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results, int layerMask, bool hitTriggers)
        where T : ISupportMappable
    {
        Sync();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _hits.Clear();
        _world.DynamicTree.Query(ref _sink, in box);
        foreach (var proxy in _hits)
        {
            if (proxy is ColliderShape cs && Accepts(cs.collider) && Overlaps(ref support, orientation, position, cs)) results.Add(cs.collider);
        }
        _hits.Clear();
        if (hitTriggers)
        {
            // Triggers carried by bodies are in no tree.
            foreach (var t in _triggers)
            {
                // The carriedBox test does the tree's cheap rejection here, before the exact shape
                // test.
                if (t.shape is not { carried: true } s || !Accepts(t) || JBoundingBox.Disjoint(in box, in s.carriedBox)) continue;
                if (Overlaps(ref support, orientation, position, s)) results.Add(t);
            }
        }
        // Neither pass yields creation order: _triggers, for one, is reshuffled by swap-removal.
        results.Sort(ById);
        return results.Count;
    }

    private bool AcceptsRayProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape cs && Accepts(cs.collider);

    /// <summary>
    /// Layer 3 tests bit value 8, and a mask of -1 accepts every layer. The layer is read live from
    /// the object, but trigger is the state applied when the collider was last attached.
    /// </summary>
    private bool Accepts(Collider c) => (_queryMask & (1 << c.sceneObject.layer)) != 0 && (_queryTriggers || !c.trigger);
}
