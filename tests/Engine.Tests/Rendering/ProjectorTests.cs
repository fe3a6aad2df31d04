/*
 * Checks where a Projector puts its blob on a small course of boxes, and that it finds nothing
 * when no receiver is in reach. Each test creates a TestWorld, builds the course with Box, places
 * a projector above or beside it and calls TryFindReceiver. Two of the tests repeat the query with
 * the list from Gathered, which has to be filled after the course is built, and expect the same
 * outcome from both overloads. Heights on the ramp are worked out separately by RampTopAt.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Rendering;

public class ProjectorTests
{
    /// <summary>
    /// Course, RampTopAt and the expected normal share this angle. The normal's z is -sin(12°),
    /// about -0.21, and the test wants it below -0.1, so an angle under about 6 degrees would fail
    /// there.
    /// </summary>
    private const float RampDegrees = 12f;

    private static MeshRenderer Box(string name, Vector3 at, Vector3 scale, float tiltDegrees = 0f, bool receives = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        obj.transform.localScale = scale;
        // The angle is negated because a positive turn about +X lowers the +z end; this way a
        // positive tilt raises it.
        obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tiltDegrees * MathF.PI / 180f);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Cube();
        r.receiveShadows = receives;
        return r;
    }

    private static Projector ProjectorAt(Vector3 at)
    {
        var obj = new SceneObject("shadow");
        obj.transform.position = at;
        return obj.AddComponent<Projector>();
    }

    // The receivers gathered once for all blobs, as the renderer does each frame.
    private static List<(Renderer renderer, Bounds bounds)> Gathered()
    {
        var receivers = new List<(Renderer renderer, Bounds bounds)>();
        Projector.CollectReceivers(receivers);
        return receivers;
    }

    // The course the blob must lie on: the ground, a ramp rising to +z (like a jar's ramp), a road
    // raised beside it, and a roof above the way that receives nothing.
    private static MeshRenderer Course()
    {
        // Tops follow from centre plus half the height: the ground's is at -0.5 + 0.5 = 0 and the
        // raised road's at 0.75 + 0.75 = 1.5, the values the test rows expect.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("raisedRoad", new Vector3(6, 0.75f, 0), new Vector3(3, 1.5f, 10));
        Box("roof", new Vector3(-6, 3.3f, 0), new Vector3(3, 0.4f, 3), receives: false);
        return Box("ramp", new Vector3(0, 0.8f, 0), new Vector3(2, 0.3f, 10), RampDegrees);
    }

    // The ramp's top face as a plane: its centre and its upward normal, turned with the box.
    private static float RampTopAt(float z)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -RampDegrees * MathF.PI / 180f);
        var n = Vector3.Transform(Vector3.UnitY, tilt);
        var c = new Vector3(0, 0.8f, 0) + Vector3.Transform(new Vector3(0, 0.15f, 0), tilt);
        // Solves n · (p - c) = 0 for y; x drops out because the box turns about the x axis. At z =
        // 3.5 this gives about 1.70 and at z = -3.5 about 0.21.
        return c.Y - n.Z * (z - c.Z) / n.Y;
    }

    [Theory]
    [InlineData("on the ground", 10f, 2f, 0f, 0f)]
    [InlineData("on the raised road", 6f, 3.5f, 2f, 1.5f)]
    [InlineData("under the roof, on the ground", -6f, 2f, 0f, 0f)]
    [InlineData("on the ramp's low end", 0f, 2f, -3.5f, float.NaN)]
    [InlineData("on the ramp's high end", 0f, 4f, 3.5f, float.NaN)]
    public void The_blob_lies_on_the_surface_under_the_projector(string where, float x, float y, float z, float expectedTop)
    {
        using var world = TestWorld.Create();
        Course();
        var projector = ProjectorAt(new Vector3(x, y, z));
        // NaN marks the ramp rows, whose height is computed since attribute arguments must be
        // constants. It needs IsNaN, as NaN never equals itself.
        if (float.IsNaN(expectedTop)) expectedTop = RampTopAt(z);

        Assert.True(projector.TryFindReceiver(out var point, out var up, out var strength), where);
        Assert.Equal(expectedTop, point.Y, 3);
        Assert.Equal(x, point.X, 5);
        Assert.Equal(z, point.Z, 5);
        Assert.InRange(strength, 0.01f, 1f);
        // The ramp rows are the ones with x = 0; a new row at x = 0 that is off the ramp would be
        // held to the wrong normal.
        var onRamp = x == 0f;
        Assert.Equal(onRamp ? MathF.Cos(RampDegrees * MathF.PI / 180f) : 1f, up.Y, 3);
        Assert.True(onRamp ? up.Z < -0.1f : MathF.Abs(up.Z) < 1e-4f, $"{where}: normal {up}");
        Assert.True(projector.TryFindReceiver(Gathered(), out var gatheredPoint, out var gatheredUp, out var gatheredStrength), where);
        // Compared without tolerance: both overloads must give identical values.
        Assert.Equal((point, up, strength), (gatheredPoint, gatheredUp, gatheredStrength));
    }

    [Fact]
    public void A_blob_on_a_ramp_lies_far_below_the_ramps_highest_point()
    {
        using var world = TestWorld.Create();
        var ramp = Course();
        var projector = ProjectorAt(new Vector3(0, 2f, -4f));

        Assert.True(projector.TryFindReceiver(out var point, out _, out _));
        // At z = -4 the ramp's surface is at about 0.10, while its bounds reach about 1.99. A blob
        // placed at the top of the bounding box would fail here.
        Assert.True(point.Y < ramp.bounds.max.Y - 1.5f, $"blob at {point.Y}, ramp top {ramp.bounds.max.Y}");
    }

    [Theory]
    [InlineData(0f, 12f, 0f)]   // above the ramp, further than the far plane reaches
    [InlineData(30f, 2f, 0f)]   // beside every receiver
    public void No_receiver_in_reach_gives_no_blob(float x, float y, float z)
    {
        using var world = TestWorld.Create();
        Course();
        var projector = ProjectorAt(new Vector3(x, y, z));
        // From y = 12 the ramp's surface is about 11 units down, well past 4. The row at x = 30
        // misses because the ground ends at x = 20.
        projector.farClipPlane = 4f;

        Assert.False(projector.TryFindReceiver(out _, out _, out _));
        Assert.False(projector.TryFindReceiver(Gathered(), out _, out _, out _));
    }
}
