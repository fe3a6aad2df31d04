using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Slicing;

internal static class MeshChecks
{
    /// <summary>
    /// Fails unless every edge (by vertex position) is used exactly once in each direction, i.e. the
    /// surface is closed and consistently wound, and no triangle is collapsed.
    /// </summary>
    public static void AssertClosed(Mesh mesh)
    {
        var ids = new Dictionary<Vector3, int>();
        int Id(int vertex)
        {
            var p = mesh.vertices[vertex];
            if (!ids.TryGetValue(p, out var id)) ids[p] = id = ids.Count;
            return id;
        }

        var directed = new Dictionary<(int, int), int>();
        var triangles = mesh.triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = Id(triangles[t]), b = Id(triangles[t + 1]), c = Id(triangles[t + 2]);
            Assert.True(a != b && b != c && a != c, $"triangle {t / 3} has two corners at one point");
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((a, b), count) in directed)
        {
            Assert.True(count == 1, $"edge {mesh.vertices.Length} verts: ({a},{b}) used {count} times in one direction");
            Assert.True(directed.GetValueOrDefault((b, a)) == 1, $"edge ({a},{b}) has no partner running the other way");
        }
    }

    /// <summary>Smallest triangle altitude (height over its longest side) of the mesh.</summary>
    public static float SmallestAltitude(Mesh mesh)
    {
        var v = mesh.vertices;
        var triangles = mesh.triangles;
        var smallest = float.PositiveInfinity;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = v[triangles[t]], b = v[triangles[t + 1]], c = v[triangles[t + 2]];
            var longest = MathF.Max((b - a).Length(), MathF.Max((c - b).Length(), (a - c).Length()));
            smallest = MathF.Min(smallest, Vector3.Cross(b - a, c - a).Length() / longest);
        }
        return smallest;
    }
}
