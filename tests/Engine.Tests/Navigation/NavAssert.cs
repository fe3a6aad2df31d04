using System.Numerics;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

internal static class NavAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Corners(Vector3[] expected, NavPath path, float tolerance = 1e-3f)
    {
        Assert.True(expected.Length == path.cornerCount, $"expected {expected.Length} corners, got {string.Join(" ", path.corners)}");
        for (int i = 0; i < expected.Length; i++) Near(expected[i], path.GetCorner(i), tolerance);
    }
}
