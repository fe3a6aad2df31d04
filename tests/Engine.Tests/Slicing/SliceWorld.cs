/*
 * Sets up a small scene in which slicing can be driven frame by frame and its results inspected.
 * The constructor wires a Slicer to a pinhole camera, a scripted pointer and a platform that keeps
 * meshes and collider points in plain components. Tests build targets with MakeCuttable, aim with
 * ScreenOf, then call Swipe, which moves the pointer and steps the world. Results arrive in the
 * notifications, in the parts' components and in the static log, which each new instance empties.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;

namespace JarPush.Engine.Tests.Slicing;

/// <summary>
/// A test world with a slicer looking down -z from (0, 0, 10) onto an 800 × 600 screen, a scripted
/// pointer, and a platform whose mesh holders, bodies and colliders are small test components.
/// </summary>
internal sealed class SliceWorld : IDisposable
{
    public const float Focal = 600f;
    public static readonly Vector3 CameraPosition = new(0, 0, 10);
    public static readonly List<string> log = [];
    public static readonly Material flesh = new("flesh");

    private readonly TestWorld _world = TestWorld.Create();

    public SliceWorld()
    {
        // Recorder writes to the log without a reference to this world, so the log is static and
        // would otherwise carry entries of an earlier test into this one.
        log.Clear();
        slicer = new SceneObject("slicer").AddComponent<Slicer>();
        slicer.camera = camera;
        slicer.pointer = pointer;
        slicer.platform = platform;
    }

    public Slicer slicer { get; }
    public PinholeCamera camera { get; } = new();
    public ScriptedPointer pointer { get; } = new();
    public TestPlatform platform { get; } = new();
    public List<SlicedEventArgs> notifications { get; } = [];

    /// <summary>A cuttable object: root with the slicing components, a child holding the mesh.</summary>
    public Sliceable MakeCuttable(Mesh mesh, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var root = new SceneObject("cuttable");
        if (parent is not null) root.transform.SetParent(parent, keepWorld: false);
        root.transform.position = position;
        root.transform.rotation = rotation ?? Quaternion.Identity;
        var sliceable = root.AddComponent<Sliceable>();
        sliceable.innerMaterial = flesh;
        root.AddComponent<SliceTarget>();
        root.AddComponent<Body>().velocity = new Vector3(1, 2, 3);
        root.AddComponent<LevelValue>().value = 42;
        root.AddComponent<Recorder>();
        // The holder must be the root's first child: Holder fetches it with GetChild(0), on the
        // parts as well.
        var holder = new SceneObject("mesh");
        holder.transform.SetParent(root.transform, keepWorld: false);
        holder.AddComponent<MeshHolder>().mesh = mesh;
        sliceable.sliced += (sender, args) =>
        {
            Assert.Same(sliceable, sender);
            log.Add("sliced");
            notifications.Add(args);
        };
        return sliceable;
    }

    /// <summary>Holds the pointer along the screen points, one per frame, then releases it.</summary>
    public void Swipe(params Vector2[] points)
    {
        // The first point only places the pointer and each later one ends a segment, so two points
        // make one segment and, with the release, three frames.
        foreach (var p in points)
        {
            pointer.held = p;
            _world.Step();
        }
        pointer.held = null;
        _world.Step();
    }

    public void Step(int frames = 1) => _world.Step(frames);

    public static Vector2 ScreenOf(Vector3 world)
    {
        // Inverse of PinholeCamera: at z = 0 the depth is 10, so one unit spans 60 pixels and (1,
        // 0, 0) lands on (460, 300). The point must lie in front of the camera (z below 10): at
        // the camera's own depth this divides by zero, and behind it the image is mirrored.
        var toPoint = world - CameraPosition;
        var depth = -toPoint.Z;
        return new Vector2(400 + Focal * toPoint.X / depth, 300 - Focal * toPoint.Y / depth);
    }

    public static Mesh MeshOf(SceneObject part) => Holder(part).mesh!;

    public static MeshHolder Holder(SceneObject part) => part.transform.GetChild(0).sceneObject.GetComponent<MeshHolder>()!;

    public void Dispose() => _world.Dispose();

    internal sealed class PinholeCamera : ISliceCamera
    {
        public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
        {
            origin = CameraPosition;
            // Screen y runs down and world y up, hence the reversed subtraction; (460, 300) gives
            // (0.1, 0, -1) before normalising.
            direction = Vector3.Normalize(new Vector3((screenPoint.X - 400) / Focal, (300 - screenPoint.Y) / Focal, -1));
        }
    }

    internal sealed class ScriptedPointer : ISlicePointer
    {
        public Vector2? held;

        public bool TryGetHeldPosition(out Vector2 screenPosition)
        {
            screenPosition = held ?? default;
            return held.HasValue;
        }
    }

    internal sealed class TestPlatform : ISlicePlatform
    {
        /// <summary>
        /// By default no target has a shape from the platform; a test assigns its own function to
        /// supply one.
        /// </summary>
        public Func<SceneObject, ISliceTargetShape?> shapes = _ => null;

        public Mesh? GetMesh(SceneObject meshHolder) => meshHolder.GetComponent<MeshHolder>()?.mesh;

        public void SetMesh(SceneObject meshHolder, Mesh mesh, int capSubMesh, Material? innerMaterial)
        {
            var holder = meshHolder.GetComponent<MeshHolder>()!;
            holder.mesh = mesh;
            holder.capSubMesh = capSubMesh;
            holder.capMaterial = innerMaterial;
        }

        public ISliceTargetShape? GetShape(SceneObject target) => shapes(target);

        public void SetConvexCollider(SceneObject meshHolder, IReadOnlyList<Vector3> points) =>
            meshHolder.GetComponent<MeshHolder>()!.colliderPoints = points.ToArray();

        public void CopyVelocities(SceneObject from, SceneObject to) =>
            to.GetComponent<Body>()!.velocity = from.GetComponent<Body>()!.velocity;
    }

    // Run-time state as properties: the engine's clone does not copy them, so a part only has
    // what the slicer gave it.
    public sealed class MeshHolder : Component
    {
        public Mesh? mesh { get; set; }
        public int capSubMesh { get; set; } = -1;
        public Material? capMaterial { get; set; }
        public Vector3[] colliderPoints { get; set; } = [];
    }

    public sealed class Body : Component
    {
        public Vector3 velocity { get; set; }
    }

    public sealed class LevelValue : Component
    {
        /// <summary>
        /// A field, unlike the properties of the components above: nothing in the platform copies
        /// it, yet the parts are expected to hold the target's value, so it has to come across with
        /// the clone.
        /// </summary>
        public int value;
    }

    public sealed class Recorder : Component, ISliceMeshListener
    {
        public void OnSliceMeshAssigned(Mesh mesh)
        {
            // The mesh must already be on the holder when the hook runs, so that a listener on the
            // root can also read it from there.
            Assert.Same(mesh, MeshOf(sceneObject));
            log.Add("mesh");
        }
    }
}
