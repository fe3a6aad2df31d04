using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using static JarPush.Engine.Tests.Slicing.SliceWorld;

namespace JarPush.Engine.Tests.Slicing;

// A swipe cuts one object a frame; the others it crossed wait, in the order found.
public class SwipeCutQueueTests
{
    private static readonly Vector2 Left = ScreenOf(new(-5, 0.2f, 0)), Right = ScreenOf(new(5, 0.2f, 0));

    // Three cubes in a row along x, which one segment of the swipe crosses in a single frame.
    private static Sliceable[] Row(SliceWorld world) =>
        [.. new[] { -3f, 0f, 3f }.Select(x => world.MakeCuttable(TestMeshes.Cube(), new Vector3(x, 0, 0)))];

    // The frame of the segment: the first is cut, the others wait.
    private static void CrossAll(SliceWorld world)
    {
        world.pointer.held = Left;
        world.Step();
        world.pointer.held = Right;
        world.Step();
    }

    private static bool[] Cut(Sliceable[] row) => [.. row.Select(s => s.sceneObject.isDestroyed)];

    [Fact]
    public void Objects_crossed_in_one_frame_are_cut_one_a_frame_in_order_and_none_is_lost_when_the_swipe_ends()
    {
        using var world = new SliceWorld();
        var row = Row(world);

        CrossAll(world);
        Assert.Equal([true, false, false], Cut(row));
        Assert.Equal(2, world.slicer.pendingCutCount);

        world.pointer.held = null; // released: what waits is still cut
        world.Step();
        Assert.Equal([true, true, false], Cut(row));
        world.Step();
        Assert.Equal([true, true, true], Cut(row));

        world.Step(3);
        Assert.Equal(3, world.notifications.Count);
        Assert.All(world.notifications, n => Assert.Equal(2, n.parts.Length));
        Assert.Equal(0, world.slicer.pendingCutCount);
    }

    [Fact]
    public void A_waiting_object_destroyed_before_its_turn_is_skipped_and_the_next_takes_the_frame()
    {
        using var world = new SliceWorld();
        var row = Row(world);
        CrossAll(world);

        SceneObject.Destroy(row[1].sceneObject);
        world.Step();

        Assert.Equal(2, world.notifications.Count);
        Assert.True(row[2].sceneObject.isDestroyed);
        Assert.Equal(0, world.slicer.pendingCutCount);
    }

    [Fact]
    public void A_waiting_object_that_moves_is_cut_where_the_swipe_crossed_it()
    {
        using var world = new SliceWorld();
        var row = Row(world);
        CrossAll(world);

        // Along x the swipe's plane is the same at every cube: the first cube's parts show where
        // it crossed the second, before the second rose and turned.
        row[1].transform.position += new Vector3(0, 0.3f, 0);
        row[1].transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f);
        world.Step();

        Assert.Equal(2, world.notifications.Count);
        var first = world.notifications[0].parts.Select(p => Sorted(MeshOf(p).vertices));
        var second = world.notifications[1].parts.Select(p => Sorted(MeshOf(p).vertices));
        Assert.Equal(first, second, (a, b) => a.Zip(b).All(v => Vector3.Distance(v.First, v.Second) < 1e-5f) && a.Length == b.Length);
    }

    [Fact]
    public void A_crossed_collider_whose_mesh_the_plane_misses_leaves_the_frame_to_the_next_object()
    {
        using var world = new SliceWorld();
        var row = Row(world);
        // The first cube's collider reaches far below its mesh, and the swipe passes below the mesh.
        row[0].transform.position = new Vector3(-3, 1.3f, 0);
        var tall = new SlicerTests.BoxShape(null, new Bounds(new Vector3(-3, 0, 0), new Vector3(1, 4, 1)));
        world.platform.shapes = o => o == row[0].sceneObject ? tall : null;

        CrossAll(world);

        Assert.Equal([false, true, false], Cut(row));
        Assert.Equal(1, world.slicer.pendingCutCount);
    }

    [Fact]
    public void A_slicer_switched_off_drops_what_waits()
    {
        using var world = new SliceWorld();
        var row = Row(world);
        CrossAll(world);

        world.slicer.enabled = false;
        world.Step();
        world.slicer.enabled = true;
        world.pointer.held = null;
        world.Step(3);

        Assert.Equal([true, false, false], Cut(row));
        Assert.Single(world.notifications);
    }

    private static Vector3[] Sorted(Vector3[] v) => [.. v.OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z)];
}
