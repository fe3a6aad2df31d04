using System.Numerics;
using JarPush.Backend;

namespace JarPush.Tests;

public class OpaqueBatchesTests
{
    private static OpaqueBatches.Key KeyOf(GpuMeshCache.Part part) => new(part, Vector4.One, true, null, false);

    private static Matrix4x4 At(float z) => Matrix4x4.CreateTranslation(0f, 0f, z);

    [Fact]
    public void Groups_are_drawn_by_their_instance_nearest_to_the_eye()
    {
        var ground = new GpuMeshCache.Part();
        var crowd = new GpuMeshCache.Part();
        var wall = new GpuMeshCache.Part();
        using var batches = new OpaqueBatches();
        batches.Begin();
        batches.Add(KeyOf(ground), At(40f));
        batches.Add(KeyOf(crowd), At(60f));
        batches.Add(KeyOf(wall), At(12f));
        batches.Add(KeyOf(crowd), At(3f)); // one near agent brings its whole group forward

        batches.SortNearestFirst(Vector3.Zero);

        Assert.Equal([crowd, wall, ground], batches.inFrame.Select(b => b.key.part));
        Assert.Equal([At(60f), At(3f)], batches.inFrame[0].models.Take(batches.inFrame[0].count));
    }

    [Fact]
    public void A_new_frame_sorts_only_its_own_groups()
    {
        var near = new GpuMeshCache.Part();
        var far = new GpuMeshCache.Part();
        using var batches = new OpaqueBatches();
        batches.Begin();
        batches.Add(KeyOf(near), At(1f));
        batches.Add(KeyOf(far), At(90f));
        batches.SortNearestFirst(Vector3.Zero);

        batches.Begin();
        batches.Add(KeyOf(far), At(80f));
        batches.SortNearestFirst(Vector3.Zero);

        var only = Assert.Single(batches.inFrame);
        Assert.Same(far, only.key.part);
        Assert.Equal(1, only.count);
    }
}
