using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

/// <summary>
/// Checks which objects hear a collision begin and end, and with what contact data. Each test opens
/// a world with PhysicsScene.NewWorld, which clears the shared Recorder journal, so it has to run
/// before objects are made. The scene helpers put a Recorder on each object; the test steps the
/// world and then reads the events back by object name.
/// </summary>
public class CollisionTests
{
    [Fact]
    public void A_box_falling_on_a_kinematic_capsule_reports_begin_on_both_with_the_impact_velocity()
    {
        using var world = PhysicsScene.NewWorld();
        var agent = PhysicsScene.Agent("agent", Vector3.Zero);
        // The capsule's top is at 2; the box's bottom starts 1.25 above it.
        PhysicsScene.FallingBox("box", new Vector3(0f, 3.5f, 0f));
        // The fall takes about 0.5 s; the rest of the second would show a second Begin if the
        // contact flickered.
        world.StepSeconds(1f);

        Assert.Equal(1, Recorder.Count("box", "Begin"));
        Assert.Equal(1, Recorder.Count("agent", "Begin"));
        var onBox = Recorder.First("box", "Begin");
        var onAgent = Recorder.First("agent", "Begin");
        Assert.Equal("agent", onBox.other);
        Assert.Equal("box", onAgent.other);
        Assert.Same(agent.GetComponent<RigidBody>(), onBox.otherBody);

        // Free fall over 1.25 m: about 4.95 m/s down when the box arrives.
        var impact = MathF.Sqrt(2f * 9.81f * 1.25f);
        // The box's relative velocity points down, hence the minus sign. The band, about 4.2 to
        // 5.4 m/s, leaves room for the fixed time step.
        Assert.InRange(-onBox.relativeVelocity.Y, impact * 0.85f, impact * 1.1f);
        Assert.Equal(-onBox.relativeVelocity, onAgent.relativeVelocity);
        // Normals point away from the other collider.
        Assert.True(onBox.contacts > 0 && onBox.normal.Y > 0.9f, $"box normal {onBox.normal}");
        Assert.True(onAgent.normal.Y < -0.9f, $"agent normal {onAgent.normal}");
    }

    [Fact]
    public void A_resting_contact_begins_once_and_ends_when_the_bodies_part()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        // The box is 0.5 wide, so its bottom starts 0.25 above the ground and it has long settled
        // after 2 s.
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 0.5f, 0f));
        world.StepSeconds(2f);
        Assert.Equal("Begin(ground)", Recorder.Of("box"));
        Assert.Equal("Begin(box)", Recorder.Of("ground"));

        // At 6 m/s upwards the box would rise for about 0.6 s, so after 0.3 s it is clear of the
        // ground and cannot have landed again to add a second Begin.
        box.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 6f, 0f);
        world.StepSeconds(0.3f);
        Assert.Equal("Begin(ground) End(ground)", Recorder.Of("box"));
        Assert.Equal("Begin(box) End(box)", Recorder.Of("ground"));
    }

    [Theory]
    [InlineData("switch the box's collider off")]
    [InlineData("deactivate the box")]
    [InlineData("destroy the box")]
    public void Removing_a_touching_collider_ends_the_collision_for_the_other_side(string how)
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 0.3f, 0f));
        // The gap is just 0.05, so the contact surely exists before it is taken away; without it
        // there would be no End to report.
        world.StepSeconds(0.5f);
        switch (how)
        {
            case "switch the box's collider off": box.GetComponent<BoxCollider>()!.enabled = false; break;
            case "deactivate the box": box.SetActive(false); break;
            default: SceneObject.Destroy(box); break;
        }
        world.StepSeconds(0.1f);
        // The box did not move away, so this End comes from the removal alone.
        Assert.Equal("Begin(box) End(box)", Recorder.Of("ground"));
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        var root = new SceneObject("root");
        root.transform.position = new Vector3(0f, 1f, 0f);
        // The root has a body but no collider of its own, so whatever it records must come through
        // the child's sphere.
        root.AddComponent<RigidBody>();
        root.AddComponent<Recorder>();
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform, keepWorld: false);
        child.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        // The sphere's centre lies 0.5 below the root and its radius is 0.25, so the root comes to
        // rest at y = 0.75.
        child.AddComponent<SphereCollider>().radius = 0.25f;
        child.AddComponent<Recorder>();
        world.StepSeconds(1f);

        Assert.Equal("Begin(ground)", Recorder.Of("child"));
        Assert.Equal("Begin(ground)", Recorder.Of("root"));
        // The body rests on its child's sphere: the sphere's bottom touches the ground.
        Assert.InRange(root.transform.position.Y, 0.74f, 0.76f);
    }

    [Fact]
    public void A_switched_off_component_still_hears_collisions()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 0.5f, 0f));
        // Switches off the listening component, not the collider or the body, so the contact
        // itself still happens.
        box.GetComponent<Recorder>()!.enabled = false;
        world.StepSeconds(1f);
        Assert.Equal("Begin(ground)", Recorder.Of("box"));
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_static_ones_do_not_collide_with_it()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        var crate = PhysicsScene.FallingBox("crate", new Vector3(1.2f, 0.25f, 0f));
        var pusher = PhysicsScene.Agent("pusher", new Vector3(0f, 0f, 0f));
        // The crate's near face is at x = 0.95 and the capsule reaches 0.5, so they are still
        // apart while the crate settles.
        world.StepSeconds(0.3f);
        // The pusher ends at x = 2 with its front at 2.5. A crate pushed ahead has its centre near
        // 2.75, which the check below relies on.
        PhysicsScene.Walk(world, pusher, new Vector3(2f, 0f, 0f), 1f);

        Assert.True(crate.transform.position.X > 2.5f, $"crate at {crate.transform.position}");
        // Just the start is compared, because a pushed crate may part from the capsule and touch
        // it again.
        Assert.StartsWith("Begin(crate)", Recorder.Of("pusher"));
        // Kinematic against static never reports.
        Assert.DoesNotContain("ground", Recorder.Of("pusher"));
    }
}
