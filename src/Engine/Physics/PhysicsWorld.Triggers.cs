using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using JarPush.Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

// The trigger pass: our own overlap test after each step, so that kinematic agents in static
// triggers, sleeping bodies and switched-off colliders all report as they should.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, ColliderPair> _triggerPairs = new(256);
    private readonly List<IDynamicTreeProxy> _hits = new(64);
    private ProxySink _sink;
    private int _stamp;

    private void UpdateTriggers()
    {
        var stamp = ++_stamp;
        var tree = _world.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var ts = t.shape;
            if (ts is null) continue;
            var box = ts.WorldBoundingBox;
            _hits.Clear();
            tree.Query(ref _sink, in box);
            for (var j = 0; j < _hits.Count; j++)
            {
                // A body's own colliders (the trigger itself too) never meet; a trigger pair is
                // looked at once, from its lower id. The shape's own fields first: most hits in a
                // crowd end here.
                if (_hits[j] is not ColliderShape os || os.RigidBody == ts.RigidBody) continue;
                if ((os.trigger && os.colliderId < ts.colliderId) || !layers.CollidesUnchecked(ts.layer, os.layer)) continue;
                var o = os.collider;
                if (t.ignored is not null && t.ignored.Contains(o)) continue;
                var key = ColliderPair.KeyOf(t, o);
                if (t.body is null && o.body is null && t.movedStep != _stepCount && o.movedStep != _stepCount)
                {
                    // Two static colliders that stayed put keep what they had.
                    ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
                    if (!Unsafe.IsNullRef(ref kept))
                    {
                        kept.stamp = stamp;
                        continue;
                    }
                }
                var other = os.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in other) || !Overlaps(ts, os)) continue;
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var known);
                if (!known)
                {
                    pair = ColliderPair.Of(t, o);
                    AddEvent(Hooks.TriggerEnter, pair.a, pair.b);
                }
                pair.stamp = stamp;
            }
        }
        // Pairs not seen this step have separated, or one side was switched off or destroyed.
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.stamp == stamp)
            {
                AddEvent(Hooks.TriggerStay, pair.a, pair.b);
                continue;
            }
            AddEvent(Hooks.TriggerExit, pair.a, pair.b);
            _triggerPairs.Remove(key);
        }
    }

    private bool Overlaps(ColliderShape a, ColliderShape b)
    {
        if (PrimitiveOverlap.TryTest(a, b, _stamp, out var overlap)) return overlap;
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static bool Overlaps<T>(ref T support, JQuaternion orientation, JVector position, ColliderShape b) where T : ISupportMappable
    {
        var bb = b.RigidBody!;
        var ob = bb.Orientation;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in support, in b, in orientation, in ob, in position, in pb);
    }
}
