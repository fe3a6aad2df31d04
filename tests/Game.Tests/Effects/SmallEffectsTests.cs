/*
 * Tests a handful of small, independent scene effects: random scale and rotation, background
 * buildings, timed and particle-driven removal, unparenting, and text colour. Most build a
 * detached template or a bare object in a fresh TestWorld, set the component's fields, then clone
 * or step so that it runs, and read the result from the transforms or materials. A detached object
 * stays out of the scene, so where a template is cloned it is the clone whose component acts.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Particles;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests;
using JarPush.Engine.UI;
using JarPush.Game.Effects;

namespace JarPush.Game.Tests.Effects;

public class SmallEffectsTests
{
    /// <summary>
    /// Several seeds, so that the ranges and the inequality do not rest on one lucky draw.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_scale_and_rotation_turns_about_the_vertical_only_and_spreads_each_axis(int seed)
    {
        using var world = TestWorld.Create(seed);
        var obj = SceneObject.CreateDetached("tree");
        // The height differs from the footprint so the axes can be told apart: X and Z may move
        // 0.2 either way from 1, Y only 0.1 either way from 2.
        obj.transform.localScale = new Vector3(1f, 2f, 1f);
        obj.AddComponent<RandomScaleAndRotation>();
        Scene.current.Clone(obj);
        // The clone is the newest root object, hence the last one.
        var made = Scene.current.rootObjects[^1].transform;

        var s = made.localScale;
        Assert.InRange(s.X, 0.8f, 1.2f);
        Assert.InRange(s.Y, 1.9f, 2.1f);
        Assert.InRange(s.Z, 0.8f, 1.2f);
        Assert.NotEqual(s.X, s.Z); // drawn apart: the footprint is not kept square
        // A turn about the vertical leaves the up vector where it is, while any tilt would move
        // it.
        var up = Vector3.Transform(Vector3.UnitY, made.localRotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-5f, $"tilted: up is {up}");
    }

    /// <summary>
    /// An empty object will do, since its name is all that tells which template a building came
    /// from.
    /// </summary>
    private static Template Building(string name)
    {
        var root = SceneObject.CreateDetached(name);
        return new Template(name, root);
    }

    /// <summary>
    /// The box gives the expected ranges: X is 10 plus or minus 4, so 6 to 14, and Z is 20 plus or
    /// minus 15, so 5 to 35. Its centre stands at height 6.5 while the spawner is at 1.5, so a
    /// building placed by the box's height would be noticed.
    /// </summary>
    private static SpawnBGBuildings Area(int count, params Template[] templates)
    {
        var area = new SceneObject("area");
        area.transform.position = new Vector3(0f, 1.5f, 0f);
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(10f, 5f, 20f);
        box.size = new Vector3(8f, 2f, 30f);
        var spawner = area.AddComponent<SpawnBGBuildings>();
        spawner.col = box;
        spawner.totalBuildingsToSpawn = count;
        spawner.buildingPrefabs = [.. templates];
        spawner.scaleMin = new Vector3(2f, 4f, 2f);
        spawner.scaleMax = new Vector3(3f, 9f, 3f);
        return spawner;
    }

    [Fact]
    public void Background_buildings_fill_the_area_at_the_spawners_height_from_every_template()
    {
        using var world = TestWorld.Create();
        var spawner = Area(30, Building("a"), Building("b"), Building("c"));
        world.Step();

        var children = spawner.transform.children;
        Assert.Equal(30, children.Count);
        Assert.Equal(["a", "b", "c"], children.Select(c => c.sceneObject.name).Distinct().Order());
        foreach (var c in children)
        {
            var p = c.position;
            Assert.Equal(1.5f, p.Y, 4);
            Assert.InRange(p.X, 6f, 14f);
            Assert.InRange(p.Z, 5f, 35f);
            Assert.Equal(Quaternion.Identity, c.rotation);
            Assert.InRange(c.localScale.X, 2f, 3f);
            Assert.InRange(c.localScale.Y, 4f, 9f);
            Assert.InRange(c.localScale.Z, 2f, 3f);
        }
    }

    [Theory]
    [InlineData(5, 0)]   // no templates
    [InlineData(-3, 2)]  // a negative count
    public void Background_buildings_without_templates_or_count_spawn_nothing(int count, int templates)
    {
        using var world = TestWorld.Create();
        // Makes as many templates as the row asks for. Zero gives an empty list, which must lead
        // to no buildings and no exception.
        var spawner = Area(count, Enumerable.Range(0, templates).Select(i => Building($"b{i}")).ToArray());
        world.Step();
        Assert.Equal(0, spawner.transform.childCount);
    }

    [Theory]
    [InlineData(true, 2.0f)]   // playing two seconds: removed in the first frame after it stops
    [InlineData(false, 0f)]    // not playing from the start: removed in its first frame
    public void Particle_destructor_removes_its_effect_once_the_particles_stop(bool playOnEnable, float playsFor)
    {
        using var world = TestWorld.Create();
        var template = SceneObject.CreateDetached("fx");
        var settings = template.AddComponent<ParticleSystem>();
        settings.playOnEnable = playOnEnable;
        settings.duration = 2f;
        settings.burstCount = 0;
        template.AddComponent<ParticleDestructor>();
        var fx = Scene.current.Clone(template);
        var ps = fx.GetComponent<ParticleSystem>()!;
        var stoppedAt = -1f;
        // The five-second limit ends the loop if the effect is never removed, so the test fails
        // instead of hanging.
        while (!fx.isDestroyed && Time.time < 5f)
        {
            world.Step();
            // Keeps the time of the first frame in which the system is seen stopped. If that
            // equals the time after the loop, the object was removed in that same frame.
            if (stoppedAt < 0f && !ps.isPlaying) stoppedAt = Time.time;
        }
        Assert.True(fx.isDestroyed);
        Assert.Equal(stoppedAt, Time.time);
        Assert.InRange(stoppedAt, playsFor, playsFor + 0.05f);
    }

    [Fact]
    public void Destroy_timer_removes_its_object_the_delay_after_the_call()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("timed");
        var timer = obj.AddComponent<DestroyGameobjectTimer>();
        timer.delayDestroy = 3f;
        // A second goes by before the call, so a delay counted from creation would show. The call
        // comes at 1 s, the object still exists at 3.95 s and is gone at 4.05 s.
        world.StepSeconds(1f);
        timer.destroyGameobject();
        world.StepSeconds(2.95f);
        Assert.False(obj.isDestroyed);
        world.StepSeconds(0.1f);
        Assert.True(obj.isDestroyed);
    }

    [Fact]
    public void Unparent_on_start_leaves_a_scaled_parent_for_the_root_at_scale_one_where_it_was()
    {
        using var world = TestWorld.Create();
        var parent = SceneObject.CreateDetached("agent");
        parent.transform.localScale = new Vector3(3f, 3f, 3f);
        parent.transform.position = new Vector3(1f, 0f, 2f);
        var shadow = SceneObject.CreateDetached("shadow");
        // Keeps the local values, so the parent's scale of 3 applies to the child: local height 1
        // becomes world height 3, and the shadow stands at (1, 3, 2).
        shadow.transform.SetParent(parent.transform, keepWorld: false);
        shadow.transform.localPosition = new Vector3(0f, 1f, 0f);
        var projector = shadow.AddComponent<Projector>();
        var unparent = shadow.AddComponent<UnparentOnStart>();
        unparent.orthoSize = 0.8f;
        unparent.m_projector = projector;
        var placed = Scene.current.Clone(parent);

        // No step has been taken, so the shadow has to be a root object by the time Clone returns.
        // The template's own shadow is detached and not listed among the roots, so Single finds
        // just the clone's.
        var madeShadow = Scene.current.rootObjects.Single(o => o.name == "shadow").transform;
        Assert.Null(madeShadow.parent);
        Assert.Equal(Vector3.One, madeShadow.localScale);
        Assert.Equal(new Vector3(1f, 3f, 2f), madeShadow.position);
        // Read from the cloned projector, so m_projector must have been pointed at the copy and
        // not left on the template's component.
        Assert.Equal(0.8f, madeShadow.sceneObject.GetComponent<Projector>()!.orthographicSize);
        Assert.Equal(0, placed.transform.childCount);
    }

    /// <summary>
    /// Worked through: 0.5 × 255 = 127.5 rounds to 128, and 0.25 × 255 = 63.75 rounds to 64. In the
    /// second row 2 is clamped to 1, giving 255, and -1 to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(2f, -1f, 0.25f, 0.5f, 255, 0, 64, 128)] // clamped to 0–1, then rounded
    public void Text_colour_sets_the_face_colour_at_eight_bits_a_channel(float r, float g, float b, float a, int r8, int g8, int b8, int a8)
    {
        using var world = TestWorld.Create();
        var label = new SceneObject("label");
        var text = label.AddComponent<TextRenderer>();
        label.AddComponent<TextColor>().txtColor = new Color(r, g, b, a);
        world.Step();
        var face = text.faceColor;
        Assert.Equal((r8, g8, b8, a8), (Eight(face.r), Eight(face.g), Eight(face.b), Eight(face.a)));
        // The colour must go to this label's own material. Set on the shared one, it would tint
        // the other texts that use it.
        Assert.Equal(Color.white, DefaultMaterials.text.GetColor(Material.FaceColor)); // the shared material is untouched
    }

    /// <summary>
    /// Turns a channel into its 8-bit step, so colours compare as whole numbers and not as inexact
    /// floats. MathF.Round sends a tie to the even number, so 127.5 gives 128.
    /// </summary>
    private static int Eight(float channel) => (int)MathF.Round(channel * 255f);
}
