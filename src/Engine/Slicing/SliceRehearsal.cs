using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// A cut of a small sphere off the scene, once per process when the first slicer starts: without
/// it the first cut in play waits 50–100 ms for the compiler (the cutter, the parts' collider
/// points and volume, and the physics of a falling hull). It makes no object and no collider, so
/// nothing in play, its ids or its events can tell it happened.
/// </summary>
internal static class SliceRehearsal
{
    private static int _done;

    public static void RunOnce(MeshCutter cutter, Action<IReadOnlyList<Vector3>>? fall)
    {
        if (Interlocked.Exchange(ref _done, 1) == 0) Run(cutter, fall);
    }

    /// <summary>Cuts the sphere with the cutter; each part's collider points go to the fall.</summary>
    public static void Run(MeshCutter cutter, Action<IReadOnlyList<Vector3>>? fall)
    {
        var pieces = new List<CutPiece>();
        var points = new List<Vector3>();
        cutter.Cut(PrimitiveMeshes.Sphere(0.5f, 8, 6), new Plane(Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f)), 0.05f), pieces);
        foreach (var piece in pieces)
        {
            MeshMeasure.SignedVolume(piece.mesh);
            ConvexPointSimplifier.Simplify(piece.mesh.vertices, points);
            fall?.Invoke(points);
        }
    }
}
