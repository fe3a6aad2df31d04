/*
 * Compares JarSlicable.VolumeOfMesh with meshes whose volume can be worked out by hand, then
 * checks what the MeshVolume component logs. The helpers build variants of a cube, and the Meshes
 * table pairs each with its expected volume. Those numbers are the size of the sum of signed
 * tetrahedra from the origin to each triangle, so only an open mesh depends on where the origin
 * lies.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests;
using JarPush.Game.Jar;

namespace JarPush.Game.Tests.Jar;

public sealed class MeshVolumeTests
{
    private static Mesh Shifted(Mesh mesh, Vector3 by)
    {
        var copy = mesh.Copy();
        copy.vertices = mesh.vertices.Select(v => v + by).ToArray();
        return copy;
    }

    private static Mesh Reversed(Mesh mesh)
    {
        var copy = mesh.Copy();
        var t = mesh.triangles.ToArray();
        // Swapping two corners of each triangle turns its face round, which flips the sign of its
        // tetrahedron; the table still expects 1.
        for (var i = 0; i + 2 < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        copy.triangles = t;
        return copy;
    }

    // The unit cube without its top face (two triangles): what is left depends on where the origin lies.
    private static Mesh Topless(Vector3 shift)
    {
        var cube = PrimitiveMeshes.Cube();
        var v = cube.vertices;
        var kept = new List<int>();
        var t = cube.triangles;
        // The cube's corners lie at y 0.5 and -0.5. A side triangle has at least one low corner,
        // so only the top's triangles fail the test; this must run before the shift moves y.
        for (var i = 0; i + 2 < t.Length; i += 3)
            if (!(v[t[i]].Y > 0.49f && v[t[i + 1]].Y > 0.49f && v[t[i + 2]].Y > 0.49f)) kept.AddRange([t[i], t[i + 1], t[i + 2]]);
        var open = cube.Copy();
        open.triangles = [.. kept];
        return Shifted(open, shift);
    }

    private static Mesh Triangle(Vector3 a, Vector3 b, Vector3 c) => new() { vertices = [a, b, c], triangles = [0, 1, 2] };

    /// <summary>
    /// In the open box each face adds a third of its area times its distance from the origin. From
    /// the centre that is 5 × 0.5 / 3 = 5/6. With the origin in the missing face, the bottom gives
    /// 1/3 and the four sides 4 × 0.5 / 3 = 2/3, together 1.
    /// </summary>
    public static TheoryData<string, Mesh, float> Meshes => new()
    {
        { "unit cube", PrimitiveMeshes.Cube(), 1f },
        { "unit cube off its origin", Shifted(PrimitiveMeshes.Cube(), new Vector3(3, -2, 5)), 1f },
        { "unit cube wound the other way", Reversed(PrimitiveMeshes.Cube()), 1f },
        { "cube of size 2", PrimitiveMeshes.Cube(2f), 8f },
        { "no triangles", new Mesh { vertices = [Vector3.One] }, 0f },
        { "unit tetrahedron face", Triangle(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), 1f / 6f },
        { "the same face turned", Triangle(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), 1f / 6f },
        { "open box, origin at its centre", Topless(Vector3.Zero), 5f / 6f },
        { "open box, origin in its missing face", Topless(new Vector3(0, -0.5f, 0)), 1f },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_volume_of_a_mesh_is_measured_in_its_own_coordinates(string what, Mesh mesh, float expected) =>
        Assert.True(Math.Abs(JarSlicable.VolumeOfMesh(mesh) - expected) < 1e-5f, $"{what}: {JarSlicable.VolumeOfMesh(mesh)}");

    [Fact]
    public void The_authoring_aid_logs_the_volume_of_its_mesh_once_whatever_the_objects_scale()
    {
        using var world = TestWorld.Create();
        var lines = new List<string>();
        using var sink = Log.AddSink((_, line) => lines.Add(line));
        var obj = new SceneObject("fruit");
        // At this scale the cube would fill 8 units in the world, so the logged 1 shows that the
        // mesh's own coordinates count.
        obj.transform.localScale = new Vector3(2f);
        obj.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Cube();
        obj.AddComponent<MeshVolume>();
        world.Step(3);
        Assert.Equal(["The volume of the mesh is 1 cube units."], lines);
    }
}
