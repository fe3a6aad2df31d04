/*
 * Checks how transforms combine through a chain of parents, how euler degrees map to quaternions,
 * and that a world pose stays current when an ancestor changes or the parent is swapped. The tests
 * set local or world values and compare the resulting world pose through Near. They also hold
 * version to its rule: it differs after a change that moves the transform, even one made further
 * up the chain.
 */
using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because poses that pass through rotations carry rounding error, which
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool keepWorld)
    {
        using var world = TestWorld.Create();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.transform.position = new Vector3(1, 2, 3);

        child.transform.SetParent(parent.transform, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), child.transform.position);
            // A world scale of 1 under a parent scaled by 2 means the child's local scale became
            // 0.5.
            Near(Vector3.One, child.transform.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.transform.localPosition);
            // Local (1,2,3) under a 90° yaw, scale 2, at x = 10: x' = 10 + 2*3, z' = -2*1.
            Near(new Vector3(16, 4, -2), child.transform.position);
        }
        // Once parented, the child no longer counts as a root, which leaves only the parent.
        Assert.Single(world.scene.rootObjects);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89.9f, 120, 0)]
    [InlineData(90, 30, 20)]     // looking straight down: yaw and roll share an axis
    [InlineData(270, 10, 50)]    // straight up
    public void Euler_degrees_round_trip_through_the_quaternion(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // A quaternion and its negation are the same rotation, hence the absolute value. Rotations
        // are compared instead of angles because at a pitch of 90 or 270 many yaw and roll pairs
        // describe the same one.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerAngles.FromQuaternion(q)}");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Roll 90 takes +X to +Y; pitch 90 then takes +Y to +Z; yaw 90 takes +Z to +X.
        var q = EulerAngles.ToQuaternion(new Vector3(90, 90, 90));
        // The order shows in the result: pitching before rolling, for example, would leave the
        // axis on +Y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void World_matrix_follows_an_ancestor_change_and_bumps_the_version()
    {
        using var world = TestWorld.Create();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.transform.SetParent(a.transform, false);
        b.transform.localPosition = new Vector3(0, 1, 0);
        var v = b.transform.version;
        a.transform.position = new Vector3(5, 0, 0);
        Assert.NotEqual(v, b.transform.version);
        Near(new Vector3(5, 1, 0), b.transform.position);
    }

    [Fact]
    public void A_read_world_pose_follows_every_later_change_up_the_chain_and_a_move_to_a_quieter_branch()
    {
        using var world = TestWorld.Create();
        var root = new SceneObject("root").transform;
        var mid = new SceneObject("mid").transform;
        var leaf = new SceneObject("leaf").transform;
        var other = new SceneObject("other").transform;
        other.position = new Vector3(0, 0, 7);
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        mid.localPosition = new Vector3(0, 1, 0);
        leaf.localPosition = new Vector3(0, 0, 1);
        // The pose is read before the changes below, so a result kept from here and not refreshed
        // would fail them.
        Near(new Vector3(0, 1, 1), leaf.position);
        var seen = leaf.version;

        root.position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 1, 1), leaf.position);
        Assert.NotEqual(seen, leaf.version);
        seen = leaf.version;
        // Reading alone must not change the version.
        Assert.Equal(seen, leaf.version);

        mid.localScale = new Vector3(2, 2, 2);
        // The scale of mid doubles the leaf's local z of 1 to 2, but leaves mid's own offset of y
        // = 1 as it was.
        Near(new Vector3(3, 1, 2), leaf.position);
        Assert.NotEqual(seen, leaf.version);

        // The old branch changed last; the new parent changed long before: the pose still moves.
        root.position = new Vector3(4, 0, 0);
        Near(new Vector3(4, 1, 2), leaf.position);
        leaf.SetParent(other, keepWorld: false);
        // Only the new parent counts now: z = 7 plus the local 1, with mid's scale gone.
        Near(new Vector3(0, 0, 8), leaf.position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var world = TestWorld.Create();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.transform.SetParent(a.transform);
        // Accepting this would make a and b each other's ancestor, a chain without a root.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
