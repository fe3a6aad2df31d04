using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// A cut of a sphere (a melon's mesh, so that the cutter's buffers grow here) off the scene, once
/// per process when the first slicer starts (a level's first frames, already long with loading):
/// without it the first cut in play stalls two frames by 40–50 ms each while the cutter, the
/// parts' collider points and volume, and the physics of falling hulls are compiled (both parts:
/// they touch along the cut, and that contact between two bodies has code of its own). It makes
/// no object and no collider, so nothing in play, its ids or its events can tell it happened.
/// </summary>
internal static class SliceRehearsal
{
    private static int _done;

    public static void RunOnce(MeshCutter cutter, Action<IReadOnlyList<Vector3[]>>? fall)
    {
        if (Interlocked.Exchange(ref _done, 1) == 0) Rehearse(cutter, fall);
    }

    /// <summary>The cut of the sphere (<see cref="Run"/>), then the code only a cut in the scene runs compiled ahead.</summary>
    public static void Rehearse(MeshCutter cutter, Action<IReadOnlyList<Vector3[]>>? fall)
    {
        Run(cutter, fall);
        CompileCutTypes();
    }

    // Code that only a cut in the scene runs: the parts' copies, meshes, colliders and velocities,
    // the sliced notification, the collision callbacks of parts that touch, and the uncut
    // object's body and colliders leaving at the end of the cut's frame; then the types the game
    // adds (its handlers of cuts and what they call).
    private static readonly HashSet<Type> CutTypes =
    [
        typeof(Slicer), typeof(RendererSlicePlatform), typeof(PhysicsSliceParts), typeof(Sliceable),
        typeof(SliceTarget), typeof(SlicedEventArgs), typeof(Mesh), typeof(ConvexCollider), typeof(Collision),
        typeof(PhysicsWorld), typeof(RigidBody), typeof(Collider), typeof(PhysicsEvent), typeof(LayerPairFilter),
        typeof(SceneObject), typeof(Component), typeof(Transform), typeof(FrameRunner),
    ];

    /// <summary>Adds types whose methods the rehearsal compiles ahead; those added after it ran wait for none.</summary>
    public static void CompileAhead(IEnumerable<Type> types)
    {
        lock (CutTypes) CutTypes.UnionWith(types);
    }

    /// <summary>
    /// Compiles every method the cut's types and their nested types (closures) declare without
    /// running any, so that the first cut does not wait for the compiler; compiling changes no state.
    /// </summary>
    private static void CompileCutTypes()
    {
        Type[] types;
        lock (CutTypes) types = [.. CutTypes];
        foreach (var type in types) Compile(type);
    }

    private static void Compile(Type type)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(all))
            if (!method.IsAbstract && !method.ContainsGenericParameters) Compile(method);
        foreach (var constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)) Compile(constructor);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Compile(nested);
    }

    // The runtime's own methods (a delegate's invoke, begin and end) have no code to compile.
    private static void Compile(MethodBase method)
    {
        if ((method.MethodImplementationFlags & MethodImplAttributes.Runtime) == 0) RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }

    /// <summary>Cuts the sphere with the cutter, measures the parts, and drops the parts' collider points.</summary>
    public static void Run(MeshCutter cutter, Action<IReadOnlyList<Vector3[]>>? fall)
    {
        var pieces = new List<CutPiece>();
        var points = new List<Vector3>();
        var parts = new List<Vector3[]>();
        cutter.Cut(PrimitiveMeshes.Sphere(), new Plane(Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f)), 0.05f), pieces);
        foreach (var piece in pieces)
        {
            MeshMeasure.SignedVolume(piece.mesh);
            ConvexPointSimplifier.Simplify(piece.mesh.vertices, points);
            if (points.Count > 0) parts.Add([.. points]);
        }
        if (parts.Count > 0) fall?.Invoke(parts);
    }
}
