using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// A cut of a small sphere off the scene, once per process when the first slicer starts (a level's
/// first frames, already long with loading): without it the first cut in play stalls two frames
/// by 40–50 ms each while the cutter, the parts' collider points and volume, and the physics of
/// falling hulls are compiled (both parts: they touch along the cut, and that contact between two
/// bodies has code of its own). It makes no object and no collider, so nothing in play, its ids or
/// its events can tell it happened.
/// </summary>
internal static class SliceRehearsal
{
    private static int _done;

    public static void RunOnce(MeshCutter cutter, Action<IReadOnlyList<Vector3[]>>? fall)
    {
        if (Interlocked.Exchange(ref _done, 1) == 0) Run(cutter, fall);
    }

    /// <summary>Cuts the sphere with the cutter, measures the parts, and drops the parts' collider points.</summary>
    public static void Run(MeshCutter cutter, Action<IReadOnlyList<Vector3[]>>? fall)
    {
        var pieces = new List<CutPiece>();
        var points = new List<Vector3>();
        var parts = new List<Vector3[]>();
        cutter.Cut(PrimitiveMeshes.Sphere(0.5f, 8, 6), new Plane(Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f)), 0.05f), pieces);
        foreach (var piece in pieces)
        {
            MeshMeasure.SignedVolume(piece.mesh);
            ConvexPointSimplifier.Simplify(piece.mesh.vertices, points);
            if (points.Count > 0) parts.Add([.. points]);
        }
        if (parts.Count > 0) fall?.Invoke(parts);
    }
}
