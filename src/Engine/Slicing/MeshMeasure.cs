using System.Numerics;
using System.Runtime.CompilerServices;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>Measures of a triangle mesh in its own coordinates.</summary>
public static class MeshMeasure
{
    /// <summary>
    /// Sum of the signed volumes of the tetrahedra each triangle (all sub-meshes) spans with the
    /// origin: the enclosed volume of a closed mesh wound counter-clockwise from outside.
    /// </summary>
    // Measured on every part of a cut: compiled optimized at once (see MeshCutter).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double SignedVolume(Mesh mesh)
    {
        var vertices = mesh.vertices;
        double sum = 0;
        for (var sub = 0; sub < mesh.subMeshCount; sub++)
        {
            var triangles = mesh.GetTriangles(sub);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
                sum += (double)a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y)
                     - (double)a.Y * ((double)b.X * c.Z - (double)b.Z * c.X)
                     + (double)a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);
            }
        }
        return sum / 6.0;
    }

    /// <summary>Total area of the triangles of one sub-mesh.</summary>
    public static double Area(Mesh mesh, int subMesh)
    {
        var vertices = mesh.vertices;
        var triangles = mesh.GetTriangles(subMesh);
        double sum = 0;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            sum += Vector3.Cross(b - a, c - a).Length() * 0.5;
        }
        return sum;
    }
}
