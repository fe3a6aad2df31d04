using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// Turns the player's swipe into cuts. While the pointer is held, the segment between its screen
/// positions on successive frames, seen through the camera, sweeps a strip of a plane; every
/// slice target whose collider the strip crosses is cut by that plane, at most once per swipe.
/// The cut runs inside this component's frame hook, so the sliced notification arrives on the
/// main thread, after all parts exist with their meshes. A swipe cuts at most
/// <see cref="SwipeCutsPerFrame"/> objects a frame: the others it crosses wait for the next
/// frames in the order found, each keeping its plane on the object (a frame that cut three
/// fruits would pay three cuts).
/// </summary>
public sealed partial class Slicer : Component
{
    private const int MaxConfirmRays = 64;

    // One cutter per thread keeps its grown buffers from level to level (each level makes a new
    // slicer); the cutter calls nothing outside itself, so slicers on one thread can share it.
    [ThreadStatic] private static MeshCutter? _sharedCutter;
    private static MeshCutter cutter => _sharedCutter ??= new MeshCutter();
    private readonly List<CutPiece> _pieces = [];
    private readonly List<Vector3> _hull = [];
    private readonly List<SliceTarget> _candidates = [];
    private readonly List<int> _holderPath = [];
    // Objects cut during this swipe and the parts made from them: none is cut again before release.
    private readonly HashSet<SceneObject> _doneThisSwipe = [];
    private bool _held;
    private Vector2 _lastPosition;

    /// <summary>How far from the camera a swipe reaches (world units).</summary>
    public float reach = 1000f;

    /// <summary>The pointer must move this far (pixels) before a segment is cut along; slow drags still cut.</summary>
    public float minSegmentPixels = 2f;

    /// <summary>Spacing (pixels) of the view rays that confirm a crossing once the collider's box is crossed.</summary>
    public float confirmRaySpacingPixels = 3f;

    public ISliceCamera? camera { get; set; }
    public ISlicePointer? pointer { get; set; }
    public ISlicePlatform? platform { get; set; }

    public bool isSwiping => _held;

    /// <summary>
    /// Types whose code a cut in play runs beyond the engine's (a game's handlers of cuts, the
    /// effects and sounds they start): compiled ahead with the rehearsal of the first cut, off the
    /// scene, when the first slicer starts. Add them before a level loads.
    /// </summary>
    public static void CompileAheadOfFirstCut(IEnumerable<Type> types) => SliceRehearsal.CompileAhead(types);

    // Unset parts default to the main camera, the mouse or first finger, and the engine's physics,
    // whose first cut is rehearsed here, off the scene, so that it does not hitch in play.
    protected internal override void OnFirstFrame()
    {
        camera ??= new CameraSliceView();
        pointer ??= new InputSlicePointer();
        if (platform is not null) return;
        platform = PhysicsSliceParts.CreatePlatform();
        SliceRehearsal.RunOnce(cutter, PhysicsSliceParts.RehearseFall);
    }

    protected internal override void OnFrame()
    {
        // Cuts waiting from earlier frames go before those of this frame's segment.
        RunPendingCuts();
        if (pointer is null) return;
        if (!pointer.TryGetHeldPosition(out var position))
        {
            if (_held) EndSwipe();
            return;
        }
        if (!_held)
        {
            _held = true;
            _lastPosition = position;
            return;
        }
        if (Vector2.Distance(position, _lastPosition) < minSegmentPixels) return;
        SliceAlong(_lastPosition, position);
        _lastPosition = position;
    }

    // A switched-off slicer cuts nothing, not even what its last swipe left waiting.
    protected internal override void OnDisabled()
    {
        EndSwipe();
        _pending.Clear();
    }

    /// <summary>Ends the current swipe: what it cut may be cut again by the next one (what waits is still cut).</summary>
    public void EndSwipe()
    {
        _held = false;
        _doneThisSwipe.Clear();
    }

    /// <summary>
    /// Cuts every slice target whose collider the sweep of the screen segment crosses and that this
    /// swipe has not cut yet; beyond this frame's <see cref="SwipeCutsPerFrame"/> they wait for the
    /// next frames. Returns the number of objects cut now.
    /// </summary>
    public int SliceAlong(Vector2 from, Vector2 to)
    {
        if (camera is null || platform is null) return 0;
        if (!SliceSweep.TryCreate(camera, from, to, reach, out var sweep)) return 0;

        // Cutting adds and removes targets: walk a copy.
        _candidates.Clear();
        var scene = sceneObject.scene;
        foreach (var target in SliceTarget.enabledTargets)
            if (target.sceneObject.scene == scene && !_doneThisSwipe.Contains(target.sceneObject)) _candidates.Add(target);

        var cut = 0;
        foreach (var target in _candidates)
        {
            var sliceable = CuttableOf(target);
            if (sliceable is null || IsPending(sliceable)) continue;
            if (!IsCrossed(target.sceneObject, sliceable, sweep, from, to)) continue;
            if (!HasCutLeft())
            {
                Enqueue(target, sliceable, sweep.plane);
                continue;
            }
            if (Cut(sliceable, sweep.plane).Length == 0) continue;
            SpendCut();
            cut++;
        }
        _candidates.Clear();
        return cut;
    }

    private static bool IsCuttable(SceneObject o) => !o.isDestroyed && !o.destroyRequested && o.scene is not null;

    /// <summary>
    /// Cuts the object by a world plane: each piece becomes a copy of the object (the engine's clone)
    /// whose mesh holder gets the piece's mesh, then its mesh listeners are told, then it gets its
    /// convex collider and the object's velocities. The object is removed and its sliced
    /// notification raised with the parts. Returns the parts; none when the plane misses the mesh.
    /// </summary>
    public SceneObject[] Cut(Sliceable sliceable, Plane worldPlane)
    {
        if (platform is null) throw new InvalidOperationException("the slicer has no platform to read and give meshes");
        if (!IsCuttable(sliceable.sceneObject)) return [];
        var holder = sliceable.ResolveMeshHolder();
        return CutLocal(sliceable, holder, ToLocal(worldPlane, holder.transform.localToWorldMatrix));
    }

    // The cut by a plane in the mesh holder's coordinates.
    private SceneObject[] CutLocal(Sliceable sliceable, SceneObject holder, Plane localPlane)
    {
        var original = sliceable.sceneObject;
        if (!FindPath(original, holder)) return [];
        var mesh = platform!.GetMesh(holder);
        if (mesh is null) return [];

        var capSubMesh = sliceable.innerSubMesh >= 0 ? Math.Min(sliceable.innerSubMesh, mesh.subMeshCount) : mesh.subMeshCount;
        _pieces.Clear();
        if (cutter.Cut(mesh, localPlane, _pieces, capSubMesh) == 0) return [];

        var parts = new SceneObject[_pieces.Count];
        var parent = original.transform.parent;
        for (var i = 0; i < parts.Length; i++)
        {
            var piece = _pieces[i].mesh;
            var part = original.scene!.Clone(original, parent);
            parts[i] = part;
            _doneThisSwipe.Add(part);
            var partHolder = Follow(part);
            var partSliceable = part.GetComponent<Sliceable>();
            if (partSliceable is not null) partSliceable.innerSubMesh = capSubMesh;

            platform.SetMesh(partHolder, piece, capSubMesh, sliceable.innerMaterial);
            var listenerOwner = partHolder.transform.parent?.sceneObject ?? partHolder;
            foreach (var listener in listenerOwner.GetComponents<ISliceMeshListener>())
                CallbackGuard.Run(listener.OnSliceMeshAssigned, piece, "a slice mesh notification", listener);
            ConvexPointSimplifier.Simplify(piece.vertices, _hull, sliceable.maxColliderPoints);
            platform.SetConvexCollider(partHolder, _hull);
            platform.CopyVelocities(original, part);
        }
        _pieces.Clear();
        _doneThisSwipe.Add(original);
        SceneObject.Destroy(original);
        sliceable.RaiseSliced(parts);
        return parts;
    }

    // A plane given in world coordinates, in the coordinates of a transform: for x = p·M (row
    // vectors), n·x + d = 0 becomes (M's rows · n)·p + (n·t + d) = 0.
    private static Plane ToLocal(Plane world, Matrix4x4 m)
    {
        var n = world.Normal;
        var local = new Vector3(
            n.X * m.M11 + n.Y * m.M12 + n.Z * m.M13,
            n.X * m.M21 + n.Y * m.M22 + n.Z * m.M23,
            n.X * m.M31 + n.Y * m.M32 + n.Z * m.M33);
        return new Plane(local, Vector3.Dot(n, m.Translation) + world.D);
    }

    // The child indices from the object down to its mesh holder, so that the same child is found
    // in each copy; false when the holder is not in the object's tree.
    private bool FindPath(SceneObject root, SceneObject holder)
    {
        _holderPath.Clear();
        for (var t = holder.transform; t != root.transform; t = t.parent)
        {
            if (t.parent is null) return false;
            var parent = t.parent;
            var index = 0;
            while (parent.GetChild(index) != t) index++;
            _holderPath.Add(index);
        }
        _holderPath.Reverse();
        return true;
    }

    private SceneObject Follow(SceneObject part)
    {
        var t = part.transform;
        foreach (var index in _holderPath) t = t.GetChild(index);
        return t.sceneObject;
    }

    // The collider's box must meet the swept strip, and a view ray along the segment must meet the
    // collider itself: a turned or hollow shape's box is larger than the shape.
    private bool IsCrossed(SceneObject target, Sliceable sliceable, SliceSweep sweep, Vector2 from, Vector2 to)
    {
        var shape = platform!.GetShape(target);
        SceneObject? holder = null;
        Mesh? mesh = null;
        Bounds box;
        if (shape is not null) box = shape.worldBounds;
        else
        {
            holder = sliceable.ResolveMeshHolder();
            mesh = platform.GetMesh(holder);
            if (mesh is null) return false;
            box = mesh.bounds.Transformed(holder.transform.localToWorldMatrix);
        }
        if (!sweep.Crosses(box)) return false;

        var length = Vector2.Distance(from, to);
        var rays = (int)Math.Clamp(MathF.Ceiling(length / MathF.Max(confirmRaySpacingPixels, 0.1f)), 1, MaxConfirmRays);
        for (var i = 0; i <= rays; i++)
        {
            camera!.ScreenPointToRay(Vector2.Lerp(from, to, (float)i / rays), out var origin, out var direction);
            var hit = shape is not null
                ? shape.Raycast(origin, direction, reach, out _)
                : RayMeetsMeshBox(holder!, mesh!, origin, direction);
            if (hit) return true;
        }
        return false;
    }

    // Slab test in the mesh holder's own coordinates, where the mesh's box is axis-aligned; the ray
    // parameter is the same in both coordinates, so the reach still applies.
    private bool RayMeetsMeshBox(SceneObject holder, Mesh mesh, Vector3 origin, Vector3 direction)
    {
        var t = holder.transform;
        var o = t.InverseTransformPoint(origin);
        var d = t.InverseTransformPoint(origin + direction) - o;
        Vector3 lo = mesh.bounds.min, hi = mesh.bounds.max;
        float enter = 0f, exit = reach;
        for (var axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float la = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float ha = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < la || oa > ha) return false;
                continue;
            }
            float t0 = (la - oa) / da, t1 = (ha - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
