using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Rendering;

public class ProjectorTests
{
    // A ground whose top is at y 0 (10 by 10), a platform on it whose top is at y 1 (x 0–2), and a
    // box above the platform that receives no shadows.
    private static void Course()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), receives: true);
        Box(new Vector3(1f, 0.5f, 0f), new Vector3(2f, 1f, 2f), receives: true);
        Box(new Vector3(1f, 2.5f, 0f), new Vector3(2f, 1f, 2f), receives: false);
    }

    private static void Box(Vector3 at, Vector3 size, bool receives)
    {
        var o = new SceneObject("box");
        o.transform.position = at;
        o.transform.localScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Cube(1f);
        r.receiveShadows = receives;
    }

    [Theory]
    [InlineData(-3f, 2f, true, 0f, 0.8f)]  // over the ground only
    [InlineData(1f, 4f, true, 1f, 0.7f)]   // over the platform, through the box that receives nothing
    [InlineData(1f, 0.5f, true, 0f, 0.95f)] // inside the platform: the ground below takes it
    [InlineData(-3f, 12f, false, 0f, 0f)]  // out of reach
    [InlineData(7f, 1f, false, 0f, 0f)]    // beside the ground
    public void A_blob_lies_on_the_highest_receiver_below_in_reach(float x, float y, bool found, float top, float strength)
    {
        using var world = TestWorld.Create();
        Course();
        var projector = new SceneObject("shadow").AddComponent<Projector>();
        projector.transform.position = new Vector3(x, y, 0f);
        world.Step();
        var gathered = new List<Bounds>();
        Projector.CollectReceivers(gathered);

        // One blob's own search, and the search over the receivers gathered once for all blobs.
        Assert.Equal(found, projector.TryFindReceiver(out var point, out var s));
        Assert.Equal(found, projector.TryFindReceiver(gathered, out var gatheredPoint, out var gatheredStrength));
        Assert.Equal(2, gathered.Count);
        Assert.Equal((point, s), (gatheredPoint, gatheredStrength));
        if (!found) return;
        Assert.Equal(new Vector3(x, top, 0f), point);
        Assert.Equal(strength, s, 4);
    }
}
