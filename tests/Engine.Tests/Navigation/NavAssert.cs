/*
 * Assertions shared by the navigation tests, each failing with a message that shows the values
 * found. Corners compares a path point by point through Near, while StaysOnMesh samples along each
 * leg and asks the mesh itself whether the point lies on it.
 */
using System.Numerics;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

internal static class NavAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Corners(Vector3[] expected, NavPath path, float tolerance = 1e-3f)
    {
        // The count is compared first, so the loop below asks only for corners the path has.
        Assert.True(expected.Length == path.cornerCount, $"expected {expected.Length} corners, got {string.Join(" ", path.corners)}");
        for (int i = 0; i < expected.Length; i++) Near(expected[i], path.GetCorner(i), tolerance);
    }

    /// <summary>Every segment of the path stays on the mesh, checked at small steps from above.</summary>
    public static void StaysOnMesh(NavMesh mesh, NavPath path, float tolerance, string label)
    {
        // A path with fewer than two corners has no segment and passes without a check.
        for (int c = 0; c + 1 < path.cornerCount; c++)
            for (float t = 0; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(path.GetCorner(c), path.GetCorner(c + 1), t);
                Assert.True(mesh.SamplePosition(p, tolerance, out _),
                    $"{label}: segment {c} leaves the mesh at {p} (corners {string.Join(" ", path.corners)})");
            }
    }
}
