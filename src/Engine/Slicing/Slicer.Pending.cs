using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Slicing;

// The cuts a swipe finds beyond what a frame may cut, waiting for the next frames.
public sealed partial class Slicer
{
    /// <summary>Most objects a swipe cuts in one frame.</summary>
    public const int SwipeCutsPerFrame = 1;

    private readonly Queue<PendingCut> _pending = new();
    private int _budgetFrame = -1;
    private int _cutsThisFrame;

    /// <summary>Cuts a swipe found but had no room for in an earlier frame; still waiting.</summary>
    public int pendingCutCount => _pending.Count;

    // A cut waiting for its frame, its plane in the mesh holder's coordinates: an object that
    // moves meanwhile is cut where the swipe crossed it.
    private readonly record struct PendingCut(SliceTarget target, Sliceable sliceable, Plane localPlane);

    private void Enqueue(SliceTarget target, Sliceable sliceable, Plane worldPlane)
    {
        var holder = sliceable.ResolveMeshHolder();
        _pending.Enqueue(new PendingCut(target, sliceable, ToLocal(worldPlane, holder.transform.localToWorldMatrix)));
        _doneThisSwipe.Add(target.sceneObject);
    }

    private void RunPendingCuts()
    {
        while (_pending.Count > 0 && HasCutLeft())
        {
            var next = _pending.Dequeue();
            // Destroyed, cut some other way or switched off meanwhile: nothing to cut, no frame spent.
            if (CuttableOf(next.target) != next.sliceable || !IsCuttable(next.sliceable.sceneObject)) continue;
            if (CutLocal(next.sliceable, next.sliceable.ResolveMeshHolder(), next.localPlane).Length > 0) SpendCut();
        }
    }

    private bool IsPending(Sliceable sliceable)
    {
        foreach (var p in _pending)
            if (p.sliceable == sliceable) return true;
        return false;
    }

    // A part whose marker or sliceable is being removed this frame is already out.
    private static Sliceable? CuttableOf(SliceTarget target)
    {
        if (target.isDestroyed || !target.isActiveAndEnabled || target.destroyRequested) return null;
        var sliceable = target.GetComponent<Sliceable>();
        return sliceable is null || !sliceable.isActiveAndEnabled || sliceable.destroyRequested ? null : sliceable;
    }

    // Only a cut that made parts counts: a plane that misses the mesh in a crossed box costs little.
    private bool HasCutLeft() => _budgetFrame != Time.frameCount || _cutsThisFrame < SwipeCutsPerFrame;

    private void SpendCut()
    {
        if (_budgetFrame != Time.frameCount)
        {
            _budgetFrame = Time.frameCount;
            _cutsThisFrame = 0;
        }
        _cutsThisFrame++;
    }
}
