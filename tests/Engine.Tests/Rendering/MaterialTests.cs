/*
 * Checks how renderers share materials, when one gets a material of its own, and which renderers
 * are listed for drawing. Several renderers may hold the same Material; reading material or
 * materials gives a renderer its own copy, while overrides change only what it draws. GetDrawColor
 * reports the final colour after both, so the tests compare it with the shared material and with a
 * neighbouring renderer. A TestWorld must be open before any scene object is made.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.UI;

namespace JarPush.Engine.Tests.Rendering;

public class MaterialTests
{
    private static readonly Color Shared = new(0.2f, 0.4f, 0.6f);
    private static readonly Color Changed = new(1f, 0f, 0f, 0.5f);

    /// <summary>
    /// Each name selects a branch of the switch in the test below. A name without a branch would
    /// change nothing and fail the check for the changed colour.
    /// </summary>
    public static TheoryData<string> ChangesThroughTheRenderer => new() { "material", "materials", "faceColor", "overrides" };

    [Theory]
    [MemberData(nameof(ChangesThroughTheRenderer))]
    public void Changing_one_renderer_never_changes_the_shared_material_or_its_neighbour(string how)
    {
        using var world = TestWorld.Create();
        var shared = new Material("Shared", Shared);
        // Sets the face colour as well, so that either property starts out as Shared whichever way
        // is tested.
        shared.SetColor(Material.FaceColor, Shared);
        Renderer Make()
        {
            // Only TextRenderer has a faceColor, so that case needs text objects in place of
            // meshes.
            if (how == "faceColor") return AddText(shared);
            var m = new SceneObject("r").AddComponent<MeshRenderer>();
            m.sharedMaterial = shared;
            return m;
        }
        var a = Make();
        var b = Make();

        switch (how)
        {
            case "material": a.material.color = Changed; break;
            case "materials": a.materials[0].color = Changed; break;
            case "faceColor": ((TextRenderer)a).faceColor = Changed; break;
            case "overrides":
                var block = new PropertyOverrides();
                // Loads the renderer's present overrides into the block first, because setting a
                // block hands over the whole set and not one property.
                a.GetPropertyOverrides(block);
                block.SetColor(Material.MainColor, Changed);
                a.SetPropertyOverrides(block);
                block.SetColor(Material.MainColor, Color.green); // the renderer keeps its own copy
                break;
        }

        var property = how == "faceColor" ? Material.FaceColor : Material.MainColor;
        Assert.Equal(Shared, shared.GetColor(property));
        Assert.Equal(Changed, a.GetDrawColor(0, property));
        Assert.Equal(Shared, b.GetDrawColor(0, property));
        // The neighbour must still point at the very same material, not at an equal copy.
        Assert.Same(shared, b.sharedMaterial);
    }

    private static TextRenderer AddText(Material m)
    {
        var t = new SceneObject("t").AddComponent<TextRenderer>();
        t.sharedMaterial = m;
        return t;
    }

    [Fact]
    public void The_own_material_is_made_once_and_a_clone_makes_its_own_from_it()
    {
        using var world = TestWorld.Create();
        var shared = new Material("Shared", Shared);
        var obj = new SceneObject("box");
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Cube();
        r.sharedMaterial = shared;

        // The first read copies the shared material and puts the copy in its place; from then on
        // sharedMaterial returns the copy too, and later reads make no more.
        var own = r.material;
        own.color = Changed;
        Assert.Same(own, r.material);
        Assert.Same(own, r.sharedMaterial);

        var copy = world.scene.Clone(obj).GetComponent<MeshRenderer>()!;
        Assert.Same(r.mesh, copy.mesh);
        // The clone starts with the look of the original's own material. Reading its material then
        // makes another copy, so turning it blue leaves the original as it was. The mesh stays
        // shared between them.
        Assert.Equal(Changed, copy.GetDrawColor(0));
        copy.material.color = Color.blue;
        Assert.Equal(Changed, r.material.color);
        Assert.NotSame(r.material, copy.material);
    }

    [Fact]
    public void The_own_material_is_told_only_once_made_and_while_shown_and_asking_makes_none()
    {
        using var world = TestWorld.Create();
        var shared = new Material("Shared", Shared);
        var r = new SceneObject("box").AddComponent<MeshRenderer>();
        // ownMaterial only looks, whereas material creates. Code that wants to know whether a copy
        // exists must ask here, or it would cause one.
        Assert.Null(r.ownMaterial);
        r.sharedMaterial = shared;
        Assert.Null(r.ownMaterial);
        Assert.Same(shared, r.sharedMaterial);

        var own = r.material;
        Assert.Same(own, r.ownMaterial);
        // Assigning a shared material takes the renderer's own one out of use, so ownMaterial is
        // null again.
        r.sharedMaterial = shared;
        Assert.Null(r.ownMaterial);
        var copy = world.scene.Clone(r.sceneObject).GetComponent<MeshRenderer>()!;
        Assert.Null(copy.ownMaterial);
    }

    [Fact]
    public void Shared_material_list_reads_as_a_copy_and_is_written_back_whole()
    {
        using var world = TestWorld.Create();
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        var m1 = new Material("a");
        var dead = new Material("dead");
        r.sharedMaterials = [m1, m1, m1, m1];

        var list = r.sharedMaterials;
        // Writes into the returned array do not reach the renderer until the array is assigned
        // back.
        for (var i = 0; i < list.Length; i++) list[i] = dead;
        Assert.All(r.sharedMaterials, m => Assert.Same(m1, m));

        r.sharedMaterials = list;
        Assert.All(r.sharedMaterials, m => Assert.Same(dead, m));
        // Index 7 lies beyond the four entries and still yields a material, so a mesh with more
        // parts than materials can be drawn.
        Assert.Same(dead, r.GetMaterialForSubMesh(7));
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("box");
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Cube();
        obj.transform.position = new System.Numerics.Vector3(3, 1, -2);
        obj.transform.localScale = new System.Numerics.Vector3(2, 4, 2);
        // The cube has edges of length 1 around its origin, so the centre equals the position and
        // the size equals the scale.
        Assert.Equal(new System.Numerics.Vector3(3, 1, -2), r.bounds.center);
        Assert.Equal(new System.Numerics.Vector3(2, 4, 2), r.bounds.size);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<MeshRenderer>();
        Assert.Contains(r, RenderWorld.renderers);
        r.enabled = false;
        Assert.DoesNotContain(r, RenderWorld.renderers);
        r.enabled = true;
        obj.SetActive(false);
        Assert.DoesNotContain(r, RenderWorld.renderers);
        // Activated again first, so that the renderer is listed and its absence below can only
        // come from the destruction.
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        // The list is checked after a step, by which time the destruction has been carried out.
        world.Step();
        Assert.DoesNotContain(r, RenderWorld.renderers);
    }
}
