using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

/// <summary>
/// Checks ray casts and overlap queries: which colliders they return under a layer mask, a trigger
/// choice and a maximum length, and in what order. Most ray tests share the row of objects that
/// Build lays out along +z, while the overlap tests place their own. Queries read the world that is
/// current, so each test opens one before it adds objects.
/// </summary>
public class QueryTests
{
    private const int ZoneLayer = 3, WallLayer = 4;

    // Along +z from the origin: a trigger zone from z = 4 to 6, a wall from z = 9.5 to 10.5.
    private static void Build()
    {
        PhysicsScene.Zone("zone", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), ZoneLayer);
        var wall = new SceneObject("wall") { layer = WallLayer };
        wall.transform.position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Columns are a label, the layer mask, whether triggers count, the maximum length, the
    /// expected collider (null for a miss) and its distance. With a zone-only mask and triggers
    /// left out, the one collider the mask allows is a trigger, so the ray hits nothing.
    /// </summary>
    public static TheoryData<string, int, bool, float, string?, float> Rays => new()
    {
        { "triggers left out", PhysicsQueries.AllLayers, false, float.PositiveInfinity, "wall", 9.5f },
        { "triggers in", PhysicsQueries.AllLayers, true, float.PositiveInfinity, "zone", 4f },
        { "mask without the zone's layer", 1 << WallLayer, true, float.PositiveInfinity, "wall", 9.5f },
        { "mask with the zone's layer only", 1 << ZoneLayer, false, float.PositiveInfinity, null, 0f },
        { "too short to reach the wall", PhysicsQueries.AllLayers, false, 9f, null, 0f },
        { "just long enough", PhysicsQueries.AllLayers, false, 9.6f, "wall", 9.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_cast_hits_the_nearest_collider_its_mask_and_trigger_choice_allow(string why, int mask, bool triggers, float maxDistance, string? expected, float distance)
    {
        using var world = PhysicsScene.NewWorld();
        Build();
        // The direction has length 2 on purpose: the wall must still be reported at 9.5 and not at
        // 4.75, so distances are in world units whatever the direction's length.
        var hitSomething = PhysicsQueries.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, maxDistance, mask, triggers);

        Assert.True(hitSomething == (expected is not null), why);
        if (expected is null) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.point, new Vector3Comparer(1e-3f));
        // The ray travels along +z, so the face it meets looks back along -z.
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_ray_cast_sees_colliders_added_and_removed_since_the_last_step()
    {
        using var world = PhysicsScene.NewWorld();
        Build();
        var wall = world.scene.Find("wall")!;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.SetActive(false);
        // No step runs between the two casts, so the removal must reach queries at once. The zone
        // is still in the way but does not count, as this short form leaves triggers out.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Theory]
    [InlineData(false, "agent ground")]
    [InlineData(true, "agent ground zone")]
    public void Overlap_queries_list_the_colliders_they_touch_in_creation_order(bool triggers, string expected)
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Agent("agent", new Vector3(0f, 0f, 0f));
        PhysicsScene.Ground();
        PhysicsScene.Zone("zone", new Vector3(0f, 1f, 1.5f), new Vector3(1f, 1f, 1f));
        PhysicsScene.Agent("far", new Vector3(5f, 0f, 0f));

        // The sphere reaches y = -0.1 and z = 1.1, so it dips 0.1 into the ground and 0.1 into the
        // zone, which starts at z = 1. The agent at x = 5 is well out of reach.
        var sphere = PhysicsQueries.OverlapSphere(new Vector3(0f, 0.5f, 0.5f), 0.6f, PhysicsQueries.AllLayers, triggers);
        Assert.Equal(expected, string.Join(" ", sphere.Select(c => c.name)));

        // This box spans y = 0 to 1 and z = 0 to 1, so it meets the ground and the zone face to
        // face; such a touch counts as an overlap.
        var box = PhysicsQueries.OverlapBox(new Vector3(0f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, PhysicsQueries.AllLayers, triggers);
        Assert.Equal(expected, string.Join(" ", box.Select(c => c.name)));

        var results = new List<Collider>();
        // This form fills the caller's list and returns the count. The tiny sphere lies wholly
        // inside the capsule, so being enclosed counts as touching.
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(5f, 1f, 0f), 0.1f, results));
        Assert.Equal("far", results[0].name);
    }

    [Fact]
    public void A_turned_overlap_box_finds_what_only_its_turned_shape_reaches()
    {
        using var world = PhysicsScene.NewWorld();
        var post = new SceneObject("post");
        post.transform.position = new Vector3(1.6f, 0f, 0f);
        post.AddComponent<SphereCollider>().radius = 0.2f;
        var halfExtents = new Vector3(2f, 0.1f, 0.1f);
        // Unturned, the box reaches x = 2 and so covers the post, which spans 1.4 to 1.8.
        Assert.Single(PhysicsQueries.OverlapBox(Vector3.Zero, halfExtents));
        // A quarter turn about y lays the long side along z and leaves a reach of 0.1 in x.
        Assert.Empty(PhysicsQueries.OverlapBox(Vector3.Zero, halfExtents, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)));
    }

    [Theory]
    [InlineData(true, "radius", 4f)]
    [InlineData(false, "wall", 9.5f)]
    public void Queries_see_a_trigger_carried_by_a_body_when_they_take_triggers(bool triggers, string expected, float distance)
    {
        using var world = PhysicsScene.NewWorld();
        Build();
        // The fixed zone covers the same stretch of the ray, so it is switched off to leave the
        // carried sphere as the nearest trigger.
        world.scene.Find("zone")!.SetActive(false);
        // The agent's capsule stands above the ray; the sphere below it reaches the ray from z = 4 to 6.
        var agent = PhysicsScene.Agent("agent", new Vector3(0f, 2f, 5f));
        PhysicsScene.CarriedSphere(agent, "radius", 1f).transform.localPosition = new Vector3(0f, -2f, 0f);
        world.StepSeconds(0.1f);

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, float.PositiveInfinity, PhysicsQueries.AllLayers, triggers));
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        // The query reaches z = 4.1, just inside the carried sphere and far from the wall, so
        // without triggers the list is empty.
        var touched = PhysicsQueries.OverlapSphere(new Vector3(0f, 0f, 3.5f), 0.6f, PhysicsQueries.AllLayers, triggers);
        Assert.Equal(triggers ? "radius" : "", string.Join(" ", touched.Select(c => c.name)));
    }
}
