using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using JarPush.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

// The trigger pass: our own overlap test after each step, so that kinematic agents in static
// triggers, sleeping bodies and switched-off colliders all report as they should.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, ColliderPair> _triggerPairs = new(256, PairKeyComparer.instance);
    private readonly List<IDynamicTreeProxy> _hits = new(64);
    private ProxySink _sink;
    private readonly List<ColliderShape> _carried = new(64);
    private readonly List<ColliderShape> _kinematic = new(64);
    private readonly List<ColliderShape> _gridHits = new(64);
    private readonly ShapeGrid _carriedGrid = new();
    private readonly ShapeGrid _kinematicGrid = new();
    // The pairs that overlap after the last pass, sorted by key: their stays go out in this
    // order, so that a crowd's thousands of stays need no sort and no event each. Each pass
    // merges the pairs that entered (sorted, few) into those that stayed.
    private ulong[] _stayKeys = new ulong[256];
    private ColliderPair[] _stays = new ColliderPair[256];
    private ulong[] _mergedKeys = new ulong[256];
    private ColliderPair[] _merged = new ColliderPair[256];
    private int _stayCount;
    private readonly List<ulong> _enteredKeys = new(64);
    private readonly List<ColliderPair> _entered = new(64);
    private readonly List<ulong> _exitedKeys = new(64);
    private uint _treeOnlyLayers;
    private uint _carriedLayers;
    private int _stamp;

    private void UpdateTriggers()
    {
        var stamp = ++_stamp;
        SortMovingShapes();
        var tree = _world.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var ts = t.shape;
            if (ts is null) continue;
            var box = ts.passBox;
            if (!ts.carried || (layers.MaskUnchecked(ts.layer) & _treeOnlyLayers) != 0)
            {
                _hits.Clear();
                tree.Query(ref _sink, in box);
                for (var j = 0; j < _hits.Count; j++)
                {
                    // A body's own colliders (the trigger itself too) never meet. A pair of triggers
                    // in the tree is looked at once, from its lower id; a carried trigger is in no
                    // tree, so it looks at every trigger it finds there. The shape's own fields
                    // first: most hits in a crowd end here.
                    if (_hits[j] is not ColliderShape os || os.host == ts.host) continue;
                    if (os.trigger && !ts.carried && os.colliderId < ts.colliderId) continue;
                    Meet(t, ts, os, in box, stamp);
                }
            }
            else
            {
                // It meets nothing that only the tree holds: the kinematic bodies' shapes are in the hash.
                MeetFound(t, ts, _kinematicGrid, in box, stamp, 0);
            }
            // Carried triggers among each other, once per pair from its lower id (none of a crowd's
            // attack radii meet their own layer: no need to look).
            if (ts.carried && (layers.MaskUnchecked(ts.layer) & _carriedLayers) != 0) MeetFound(t, ts, _carriedGrid, in box, stamp, ts.colliderId);
        }
        // Pairs not seen this step have separated, or one side was switched off or destroyed.
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.stamp == stamp) continue;
            AddEvent(Hooks.TriggerExit, pair.a, pair.b);
            _triggerPairs.Remove(key);
            _exitedKeys.Add(key);
        }
        MergeStays();
    }

    // The sorted stays of this pass: last pass's without the pairs that left, with those that entered.
    private void MergeStays()
    {
        var entered = _entered.Count;
        var n = _stayCount - _exitedKeys.Count + entered;
        if (_merged.Length < n)
        {
            var size = Math.Max(n, 2 * _merged.Length);
            _mergedKeys = new ulong[size];
            _merged = new ColliderPair[size];
        }
        var enteredKeys = CollectionsMarshal.AsSpan(_enteredKeys);
        var enteredPairs = CollectionsMarshal.AsSpan(_entered);
        enteredKeys.Sort(enteredPairs);
        var exited = CollectionsMarshal.AsSpan(_exitedKeys);
        exited.Sort();
        int i = 0, e = 0, x = 0, m = 0;
        while (i < _stayCount || e < entered)
        {
            if (e == entered || (i < _stayCount && _stayKeys[i] < enteredKeys[e]))
            {
                var key = _stayKeys[i];
                while (x < exited.Length && exited[x] < key) x++;
                if (x < exited.Length && exited[x] == key) x++;
                else
                {
                    _mergedKeys[m] = key;
                    _merged[m++] = _stays[i];
                }
                _stays[i++] = default;
            }
            else
            {
                _mergedKeys[m] = enteredKeys[e];
                _merged[m++] = enteredPairs[e++];
            }
        }
        (_stayKeys, _mergedKeys) = (_mergedKeys, _stayKeys);
        (_stays, _merged) = (_merged, _stays);
        _stayCount = m;
        _enteredKeys.Clear();
        _entered.Clear();
        _exitedKeys.Clear();
    }

    /// <summary>
    /// Sorts the shapes of moving bodies into their hashes: the triggers they carry (placed as their
    /// bodies stand after the step) and the solid shapes of kinematic bodies (the crowd's capsules).
    /// Notes the layers of the carried triggers and of every other shape in the tree: a carried
    /// trigger that meets none of one kind need not look for them.
    /// </summary>
    private void SortMovingShapes()
    {
        _carried.Clear();
        _kinematic.Clear();
        var treeOnly = 0u;
        var carried = 0u;
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].shape is not { } s) continue;
            if (s.carried)
            {
                s.UpdateCarriedBox();
                _carried.Add(s);
                carried |= 1u << s.layer;
            }
            else if (!s.trigger && s.host.MotionType == MotionType.Kinematic) _kinematic.Add(s);
            else treeOnly |= 1u << s.layer;
        }
        _treeOnlyLayers = treeOnly;
        _carriedLayers = carried;
        _carriedGrid.Build(_carried);
        _kinematicGrid.Build(_kinematic);
    }

    // Trigger t meets the shapes of a hash whose boxes overlap its own, of layers it meets and ids above the one given.
    private void MeetFound(Collider t, ColliderShape ts, ShapeGrid grid, in JBoundingBox box, int stamp, int aboveId)
    {
        _gridHits.Clear();
        grid.Query(in box, layers.MaskUnchecked(ts.layer), aboveId, _gridHits);
        _gridHits.AddRange(grid.wide);
        for (var j = 0; j < _gridHits.Count; j++)
        {
            var os = _gridHits[j];
            if (os.colliderId > aboveId && os.host != ts.host) Meet(t, ts, os, in box, stamp);
        }
    }

    // Trigger t (shape ts, box) and shape os, found near it: enter or stay when they overlap.
    private void Meet(Collider t, ColliderShape ts, ColliderShape os, in JBoundingBox box, int stamp)
    {
        if (!layers.CollidesUnchecked(ts.layer, os.layer)) return;
        var o = os.collider;
        if (t.ignored is not null && t.ignored.Contains(o)) return;
        var key = ColliderPair.KeyOf(t, o);
        if (t.body is null && o.body is null && t.movedStep != _stepCount && o.movedStep != _stepCount)
        {
            // Two static colliders that stayed put keep what they had.
            ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
            if (!Unsafe.IsNullRef(ref kept))
            {
                kept.stamp = stamp;
                return;
            }
        }
        var other = os.passBox;
        if (JBoundingBox.Disjoint(in box, in other) || !Overlaps(ts, os)) return;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var known);
        if (!known)
        {
            pair = ColliderPair.Of(t, o);
            AddEvent(Hooks.TriggerEnter, pair.a, pair.b);
            _enteredKeys.Add(key);
            _entered.Add(pair);
        }
        pair.stamp = stamp;
    }

    private bool Overlaps(ColliderShape a, ColliderShape b)
    {
        if (PrimitiveOverlap.TryTest(a, b, _stamp, out var overlap)) return overlap;
        var ba = a.host;
        var bb = b.host;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static bool Overlaps<T>(ref T support, JQuaternion orientation, JVector position, ColliderShape b) where T : ISupportMappable
    {
        var bb = b.host;
        var ob = bb.Orientation;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in support, in b, in orientation, in ob, in position, in pb);
    }
}
