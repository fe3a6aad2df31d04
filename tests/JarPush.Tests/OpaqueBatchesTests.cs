/*
 * Checks how opaque pieces are gathered into instanced groups by key and in which order those
 * groups come out. Every test follows the frame's call order: Begin, one Add per piece, then
 * SortNearestFirst where order matters, and reads the outcome from inFrame. Blank parts serve only
 * as identities to tell groups apart.
 */
using System.Numerics;
using JarPush.Backend;

namespace JarPush.Tests;

public class OpaqueBatchesTests
{
    private static OpaqueBatches.Key KeyOf(GpuMeshCache.Part part) => new(part, true, null, false);

    private static Matrix4x4 At(float z) => Matrix4x4.CreateTranslation(0f, 0f, z);

    [Fact]
    public void Groups_are_drawn_by_their_instance_nearest_to_the_eye()
    {
        var ground = new GpuMeshCache.Part();
        var crowd = new GpuMeshCache.Part();
        var wall = new GpuMeshCache.Part();
        using var batches = new OpaqueBatches();
        batches.Begin();
        batches.Add(KeyOf(ground), At(40f), Vector4.One);
        batches.Add(KeyOf(crowd), At(60f), Vector4.One);
        batches.Add(KeyOf(wall), At(12f), Vector4.One);
        batches.Add(KeyOf(crowd), At(3f), Vector4.One); // one near agent brings its whole group forward

        // The eye is at the origin, so distance equals z: crowd counts as min(60, 3) = 3, wall as
        // 12 and ground as 40.
        batches.SortNearestFirst(Vector3.Zero);

        Assert.Equal([crowd, wall, ground], batches.inFrame.Select(b => b.key.part));
        // Sorting moves whole groups, not their contents, so crowd keeps its add order of 60 then
        // 3. Entries are read only up to count.
        Assert.Equal([At(60f), At(3f)], batches.inFrame[0].instances.Take(batches.inFrame[0].count).Select(i => i.model));
    }

    [Fact]
    public void A_new_frame_sorts_only_its_own_groups()
    {
        var near = new GpuMeshCache.Part();
        var far = new GpuMeshCache.Part();
        using var batches = new OpaqueBatches();
        batches.Begin();
        batches.Add(KeyOf(near), At(1f), Vector4.One);
        batches.Add(KeyOf(far), At(90f), Vector4.One);
        batches.SortNearestFirst(Vector3.Zero);

        // The second Begin must empty the frame: near disappears, and far holds just its new
        // instance, giving a count of 1 rather than 2.
        batches.Begin();
        batches.Add(KeyOf(far), At(80f), Vector4.One);
        batches.SortNearestFirst(Vector3.Zero);

        var only = Assert.Single(batches.inFrame);
        Assert.Same(far, only.key.part);
        Assert.Equal(1, only.count);
    }

    [Fact]
    public void Pieces_of_one_shape_in_different_colours_are_one_group_keeping_each_colour()
    {
        var cube = new GpuMeshCache.Part();
        var red = new Vector4(1f, 0f, 0f, 1f);
        var blue = new Vector4(0f, 0f, 1f, 1f);
        using var batches = new OpaqueBatches();
        batches.Begin();
        batches.Add(KeyOf(cube), At(1f), red);
        batches.Add(KeyOf(cube), At(2f), blue);
        batches.Add(new OpaqueBatches.Key(cube, false, null, false), At(3f), red); // unlit: another shader state

        // Colour is not in the key, so three adds give two groups. Nothing is sorted here, so
        // inFrame[0] is the group added first.
        Assert.Equal(2, batches.inFrame.Count);
        var lit = batches.inFrame[0];
        Assert.Equal([new OpaqueBatches.Instance(At(1f), red), new OpaqueBatches.Instance(At(2f), blue)], lit.instances.Take(lit.count));
    }
}
