/*
 * Checks the built-in primitive meshes and the blend shapes that a SkinnedMeshRenderer applies to
 * a cube. The shape tests work on raw vertex and triangle arrays, with Build turning a test row's
 * name into a mesh, so winding and normals are judged from the geometry itself. The blend shape
 * tests run inside a TestWorld: they add shapes to the mesh, assign it as sharedMesh, set weights
 * and then compare drawMesh with the source mesh, which has to stay as it was.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Sphere.coarse", "Cylinder", "Capsule" };

    /// <summary>
    /// An unknown name falls through to the capsule instead of failing, so a new entry in
    /// Primitives needs its own arm here or it will quietly test the capsule again.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "Cube" => PrimitiveMeshes.Cube(),
        "Sphere" => PrimitiveMeshes.Sphere(),
        "Sphere.coarse" => PrimitiveMeshes.Sphere().coarse!,
        "Cylinder" => PrimitiveMeshes.Cylinder(),
        _ => PrimitiveMeshes.Capsule(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_wind_every_face_outwards_with_matching_normals(string name)
    {
        var m = Build(name);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.True(t.Length >= 36);
        Assert.True(t.Length / 3 <= 700, "low-poly");
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area. A collapsed triangle gives zero and so
            // fails the strict comparisons below too. Comparing with the centroid works because
            // these shapes are convex and centred on the origin, where outwards means away from
            // zero.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"{name} triangle {i / 3} normal disagrees with its winding");
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f)]
    [InlineData("Sphere", 1f, 1f)]
    [InlineData("Sphere.coarse", 1f, 1f)]
    [InlineData("Cylinder", 1f, 2f)]
    [InlineData("Capsule", 1f, 2f)]
    public void Primitives_have_the_usual_unit_sizes(string name, float width, float height)
    {
        var b = Build(name).bounds;
        Assert.Equal(width, b.size.X, 2);
        Assert.Equal(height, b.size.Y, 2);
        Assert.True(b.center.Length() < 1e-4f);
    }

    [Fact]
    public void The_coarse_stand_in_spares_triangles_and_is_forgotten_once_the_mesh_changes()
    {
        var sphere = PrimitiveMeshes.Sphere();
        var coarse = Assert.IsType<Mesh>(sphere.coarse);
        Assert.True(coarse.triangles.Length * 2 < sphere.triangles.Length, "at most half the triangles");
        Assert.Null(PrimitiveMeshes.Sphere(0.5f, 6, 4).coarse); // nothing to spare

        sphere.vertices = sphere.vertices.Select(v => v * 2f).ToArray();
        Assert.Null(sphere.coarse);

        var twoParts = PrimitiveMeshes.Cube();
        twoParts.subMeshCount = 2;
        var e = Assert.Throws<ArgumentException>(() => twoParts.SetCoarse(PrimitiveMeshes.Cube()));
        Assert.Contains("sub-meshes", e.Message);
    }

    [Fact]
    public void Plane_faces_up_and_quad_faces_a_camera_looking_along_forward()
    {
        var plane = PrimitiveMeshes.Plane();
        var t = plane.triangles;
        var v = plane.vertices;
        // The first triangle's winding gives the facing: +Y for the plane, and -Z for the quad,
        // towards a camera that looks along +Z.
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Y > 0f);
        var quad = PrimitiveMeshes.Quad();
        t = quad.triangles;
        v = quad.vertices;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1f)]
    public void Blend_shape_weights_move_vertices_proportionally(float weight, float expectedFraction)
    {
        using var world = TestWorld.Create();
        var mesh = PrimitiveMeshes.Cube();
        var offsets = new Vector3[mesh.vertexCount];
        // Bottom vertices stay put while the top ones sink by 0.8 at full weight. At weight 50 the
        // top goes from 0.5 to 0.5 - 0.4 = 0.1, and at 150 it stops at -0.3, as for 100.
        for (var i = 0; i < offsets.Length; i++) offsets[i] = new Vector3(0, mesh.vertices[i].Y < 0 ? 0 : -0.8f, 0);
        mesh.AddBlendShape("collapse", offsets);
        var r = new SceneObject("liquid").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;

        r.SetBlendShapeWeight(0, weight);

        var drawn = r.drawMesh!;
        Assert.NotSame(mesh, drawn);
        for (var i = 0; i < mesh.vertexCount; i++)
            Assert.Equal(mesh.vertices[i].Y + offsets[i].Y * expectedFraction, drawn.vertices[i].Y, 4);
        Assert.Equal(Math.Clamp(weight, 0, 100), r.GetBlendShapeWeight(0));
        Assert.Equal(0.5f, mesh.vertices.Max(p => p.Y));
    }

    [Fact]
    public void Blend_shapes_add_up_and_the_drawn_mesh_changes_version_only_when_weights_change()
    {
        using var world = TestWorld.Create();
        var mesh = PrimitiveMeshes.Cube();
        var up = Enumerable.Repeat(new Vector3(0, 1, 0), mesh.vertexCount).ToArray();
        var right = Enumerable.Repeat(new Vector3(2, 0, 0), mesh.vertexCount).ToArray();
        mesh.AddBlendShape("up", up);
        mesh.AddBlendShape("right", right);
        var r = new SceneObject("m").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.SetBlendShapeWeight(0, 100);
        r.SetBlendShapeWeight(1, 25);
        var drawn = r.drawMesh!;
        // Weights are percentages and the shapes add up: 100% of (0, 1, 0) plus 25% of (2, 0, 0)
        // gives (0.5, 1, 0).
        Assert.Equal(mesh.vertices[0] + new Vector3(0.5f, 1, 0), drawn.vertices[0]);
        // The number is copied before the weight changes, so the later comparison still means
        // something if drawMesh hands back the same object with new contents.
        var version = drawn.version;
        Assert.Equal(version, r.drawMesh!.version);
        r.SetBlendShapeWeight(1, 0);
        Assert.NotEqual(version, r.drawMesh!.version);
        Assert.Equal(mesh.vertices[0] + new Vector3(0, 1, 0), r.drawMesh!.vertices[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(2, 1));
    }
}
