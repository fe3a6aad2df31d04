/*
 * Drives a Slicer through whole swipes in a SliceWorld and checks what becomes of the objects
 * crossed. Each test places a target, swipes between world points projected by ScreenOf, then
 * looks at which objects are destroyed, at the notified parts or at the log. The cases cover the
 * state and geometry of the parts, near misses, the order of callbacks and repeated cuts. BoxShape
 * serves the cases that supply their own collider.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using static JarPush.Engine.Tests.Slicing.SliceWorld;

namespace JarPush.Engine.Tests.Slicing;

public class SlicerTests
{
    // Across the unit cube at the origin, a little above its centre.
    private static readonly Vector2[] AcrossCube = [ScreenOf(new(-2, 0.2f, 0)), ScreenOf(new(2, 0.2f, 0))];

    [Fact]
    public void Swipe_across_an_object_replaces_it_by_copies_holding_their_share_of_the_mesh()
    {
        using var world = new SliceWorld();
        var parent = new SceneObject("shelf").transform;
        parent.position = new Vector3(0.3f, 0, 0);
        var cube = TestMeshes.Cube();
        var original = world.MakeCuttable(cube, Vector3.Zero, Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0), parent);
        var before = original.transform.localToWorldMatrix;

        world.Swipe(AcrossCube);

        Assert.True(original.sceneObject.isDestroyed);
        var parts = Assert.Single(world.notifications).parts;
        Assert.Equal(2, parts.Length);
        var plane = WorldPlaneOf(AcrossCube);
        var sides = new HashSet<int>();
        foreach (var part in parts)
        {
            Assert.False(part.isDestroyed);
            Assert.Same(parent, part.transform.parent);
            Assert.Equal(before, part.transform.localToWorldMatrix);
            Assert.Equal(42, part.GetComponent<LevelValue>()!.value);
            Assert.NotNull(part.GetComponent<SliceTarget>());
            Assert.Equal(new Vector3(1, 2, 3), part.GetComponent<Body>()!.velocity);
            var sliceable = part.GetComponent<Sliceable>()!;
            Assert.Same(flesh, sliceable.innerMaterial);
            // The cube has submesh 0 alone, so the cut faces go to submesh 1, in the part's
            // Sliceable and in the platform call alike.
            Assert.Equal(1, sliceable.innerSubMesh);

            var holder = Holder(part);
            Assert.NotSame(cube, holder.mesh);
            Assert.Equal(1, holder.capSubMesh);
            Assert.Same(flesh, holder.capMaterial);
            // Four points are the fewest that can enclose a volume. The next check compares
            // exactly, so the collider's points must be taken from the part's vertices, not
            // computed anew.
            Assert.InRange(holder.colliderPoints.Length, 4, ConvexPointSimplifier.DefaultMaxPoints);
            Assert.All(holder.colliderPoints, p => Assert.Contains(p, holder.mesh!.vertices));
            MeshChecks.AssertClosed(holder.mesh!);

            // The world plane of the swipe, not the mesh's own axes, divides the parts.
            var toWorld = holder.transform.localToWorldMatrix;
            var distances = holder.mesh!.vertices.Select(v => Plane.DotCoordinate(plane, Vector3.Transform(v, toWorld))).ToArray();
            // Cut vertices lie at distance 0 up to rounding, so a part counts as being on the
            // positive side only if some vertex clears 1e-3. All its vertices must then stay on
            // that side, give or take 1e-4.
            var side = distances.Max() > 1e-3f ? 1 : -1;
            Assert.All(distances, d => Assert.True(side * d > -1e-4f, $"vertex {d} on the other side"));
            sides.Add(side);
        }
        Assert.Equal(2, sides.Count);
        Assert.Equal(MeshMeasure.SignedVolume(cube), parts.Sum(p => MeshMeasure.SignedVolume(MeshOf(p))), 1e-4);
    }

    // target rotation (yaw degrees), swipe from and to (world points on the z = 0 plane)
    public static TheoryData<float, Vector3, Vector3, bool> Swipes => new()
    {
        { 0, new(-2, 0.2f, 0), new(2, 0.2f, 0), true },
        { 0, new(-2, 0.8f, 0), new(2, 0.8f, 0), false }, // above the cube
        { 0, new(-3, 0.2f, 0), new(-1, 0.2f, 0), false }, // stops short: the plane would cut, the swipe does not reach
        { 0, new(0.2f, 2, 0), new(0.2f, -2, 0), true },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Only_a_swipe_that_crosses_the_collider_cuts(float yaw, Vector3 from, Vector3 to, bool cuts)
    {
        using var world = new SliceWorld();
        var target = world.MakeCuttable(TestMeshes.Cube(), Vector3.Zero, Quaternion.CreateFromYawPitchRoll(yaw, 0, 0));

        world.Swipe(ScreenOf(from), ScreenOf(to));

        Assert.Equal(cuts, target.sceneObject.isDestroyed);
        Assert.Equal(cuts ? 1 : 0, world.notifications.Count);
    }

    // A plank turned 45° about the view axis: a swipe through an empty corner of its world box
    // crosses the box but not the plank. Tested against the mesh's own box and against a collider
    // shape from the platform.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Swipe_through_the_empty_corner_of_a_turned_collider_box_cuts_nothing(bool platformShape)
    {
        using var world = new SliceWorld();
        var plank = TestMeshes.Cube();
        // Stretches the unit cube to 3 × 0.2 × 0.2. Turned by 45°, its world box reaches (1.5 +
        // 0.1) · 0.707 ≈ 1.13 along x and y, so (1.1, -1.1) is inside the box while the plank runs
        // along the other diagonal.
        plank.vertices = plank.vertices.Select(v => v * new Vector3(3, 0.2f, 0.2f)).ToArray();
        plank.RecalculateBounds();
        var target = world.MakeCuttable(plank, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
        // The box is given in the mesh holder's coordinates and turns with it, so rays are tested
        // against the plank itself rather than its world box.
        if (platformShape) world.platform.shapes = o => new BoxShape(o.transform.GetChild(0), plank.bounds);

        // Towards the plank across the corner, stopping short of it: the plane would cut it.
        world.Swipe(ScreenOf(new(1.1f, -1.1f, 0)), ScreenOf(new(0.7f, -0.7f, 0)));
        Assert.False(target.sceneObject.isDestroyed);

        world.Swipe(ScreenOf(new(-1, 1.2f, 0)), ScreenOf(new(1, -1.2f, 0)));
        Assert.True(target.sceneObject.isDestroyed);
    }

    [Fact]
    public void Mesh_listeners_hear_of_every_part_before_the_notification()
    {
        using var world = new SliceWorld();
        world.MakeCuttable(TestMeshes.ByName("U"), new Vector3(-1.5f, -1.5f, 0));

        // In the U's own coordinates this runs at y = 2, halfway into its depth of 0.5. It passes
        // above the base, which ends at y = 1, and through both arms, leaving two tips and one
        // base: three parts.
        world.Swipe(ScreenOf(new(-3, 0.5f, 0.25f)), ScreenOf(new(3, 0.5f, 0.25f)));

        Assert.Equal(3, Assert.Single(world.notifications).parts.Length);
        Assert.Equal(["mesh", "mesh", "mesh", "sliced"], SliceWorld.log);
    }

    [Fact]
    public void An_object_is_cut_once_per_swipe_and_again_by_the_next()
    {
        using var world = new SliceWorld();
        var target = world.MakeCuttable(TestMeshes.Cube(), Vector3.Zero);

        // Back and forth across the cube within one swipe: the parts of the first crossing stay whole.
        world.Swipe(ScreenOf(new(-2, 0.2f, 0)), ScreenOf(new(2, 0.2f, 0)), ScreenOf(new(-2, -0.2f, 0)), ScreenOf(new(2, -0.3f, 0)));
        Assert.True(target.sceneObject.isDestroyed);
        var parts = Assert.Single(world.notifications).parts;
        Assert.All(parts, p => Assert.False(p.isDestroyed));

        // A vertical swipe at x = 0.1 crosses both halves and makes four parts. One object is cut
        // a frame, so the second half has its turn in the frame of the release, the last that
        // Swipe steps.
        world.Swipe(ScreenOf(new(0.1f, 2, 0)), ScreenOf(new(0.1f, -2, 0)));
        Assert.All(parts, p => Assert.True(p.isDestroyed));
        Assert.Equal(4, Cuttables(world).Length);
    }

    [Fact]
    public void A_part_whose_marker_and_sliceable_were_removed_is_not_cut_again()
    {
        using var world = new SliceWorld();
        world.MakeCuttable(TestMeshes.Cube(), Vector3.Zero);
        world.Swipe(ScreenOf(new(-2, 0.1f, 0)), ScreenOf(new(2, 0.1f, 0)));
        var parts = Assert.Single(world.notifications).parts;
        var (kept, cuttable) = (parts[0], parts[1]);
        // Both halves lie in the path of the next swipe, so the removed components alone account
        // for one of them surviving.
        Component.Destroy(kept.GetComponent<SliceTarget>()!);
        Component.Destroy(kept.GetComponent<Sliceable>()!);

        world.Swipe(ScreenOf(new(0.1f, 2, 0)), ScreenOf(new(0.1f, -2, 0)));

        Assert.False(kept.isDestroyed);
        Assert.True(cuttable.isDestroyed);
    }

    [Fact]
    public void A_plane_that_misses_the_mesh_inside_a_crossed_box_leaves_the_object()
    {
        using var world = new SliceWorld();
        var target = world.MakeCuttable(TestMeshes.Cube(), Vector3.Zero);
        // The box reaches 2 units each way and the cube 0.5, so a swipe at y = 1.5 hits the shape
        // while its plane passes over the mesh.
        world.platform.shapes = _ => new BoxShape(null, new Bounds(Vector3.Zero, new Vector3(4, 4, 4)));

        world.Swipe(ScreenOf(new(-2, 1.5f, 0)), ScreenOf(new(2, 1.5f, 0)));

        Assert.False(target.sceneObject.isDestroyed);
        Assert.Empty(world.notifications);
    }

    private static Sliceable[] Cuttables(SliceWorld world) =>
        Scene.current.FindObjectsOfType<Sliceable>().Where(s => !s.sceneObject.isDestroyed).ToArray();

    private static Plane WorldPlaneOf(Vector2[] swipe)
    {
        Assert.True(SliceSweep.TryCreate(new PinholeCamera(), swipe[0], swipe[1], 1000, out var sweep));
        return sweep.plane;
    }

    // A box collider in the given transform's coordinates (world when null).
    internal sealed class BoxShape(Transform? frame, Bounds localBox) : ISliceTargetShape
    {
        public Bounds worldBounds => frame is null ? localBox : localBox.Transformed(frame.localToWorldMatrix);

        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
        {
            var o = frame?.InverseTransformPoint(origin) ?? origin;
            // The direction goes through the frame as the difference of two points, so it is
            // scaled as the box is, and t still measures distance along the world ray.
            var d = (frame?.InverseTransformPoint(origin + direction) ?? origin + direction) - o;
            // A ray that starts within the box reports 0, and one that first meets it beyond
            // maxDistance ends with enter above exit.
            float enter = 0, exit = maxDistance;
            for (var axis = 0; axis < 3; axis++)
            {
                float oa = o[axis], da = d[axis], lo = localBox.min[axis], hi = localBox.max[axis];
                // A ray parallel to a pair of faces would divide by almost zero; it can only hit
                // if it starts between them.
                if (MathF.Abs(da) < 1e-9f)
                {
                    if (oa < lo || oa > hi) { distance = 0; return false; }
                    continue;
                }
                // Each pair of faces narrows the span. From z = 10 looking along -z at a box of
                // ±0.5, t0 is 10.5 and t1 is 9.5, so Min and Max put them in order and the ray is
                // inside from 9.5 to 10.5.
                float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
                enter = MathF.Max(enter, MathF.Min(t0, t1));
                exit = MathF.Min(exit, MathF.Max(t0, t1));
            }
            distance = enter;
            return enter <= exit;
        }
    }
}
