/*
 * Checks that a rigid body and the transform it drives agree over time: kinematic and dynamic
 * modes, gravity and drag, handling of unusable numbers, centre of mass, and which body a collider
 * belongs to. Each test opens its own world first, builds objects in it and compares the outcome
 * with hand-worked values, such as a fall of ½·g·t². The windows around those values leave room
 * for the fixed step size and for resting bodies that sink a little. The bounds cases differ in
 * that they are read without running a step.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Switching_a_moving_kinematic_body_to_dynamic_keeps_its_velocity_and_it_falls()
    {
        using var world = PhysicsScene.NewWorld();
        var agent = PhysicsScene.Agent("agent", new Vector3(0f, 5f, 0f));
        var body = agent.GetComponent<RigidBody>()!;
        PhysicsScene.Walk(world, agent, new Vector3(3f, 0f, 0f), 0.5f);
        // Nothing assigns this speed: it has to come out of the walk alone.
        Assert.Equal(3f, body.velocity.X, 1);

        body.isKinematic = false;
        Assert.Equal(3f, body.velocity.X, 1);
        var start = agent.transform.position;
        world.StepSeconds(0.5f);
        var moved = agent.transform.position - start;
        // Half a second at 3 m/s is 1.5 m along x, and ½·9.8·0.5² is about 1.23 m of fall, so both
        // windows fit a body that kept its speed and began to fall from rest.
        Assert.InRange(moved.X, 1.3f, 1.6f);
        Assert.InRange(moved.Y, -1.4f, -1.0f);
    }

    // A runaway body (a solver blow-up) is held to sane speeds, and a non-number speed is stopped,
    // instead of turning into NaN that the collision library refuses.
    [Theory]
    [InlineData(1e9f, 0f, 100f, 0f)]
    [InlineData(0f, 1e9f, 0f, 50f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    [InlineData(20f, 10f, 20f, 10f)]
    public void A_dynamic_body_is_held_to_sane_speeds(float speed, float spin, float maxSpeed, float maxSpin)
    {
        using var world = PhysicsScene.NewWorld();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 50f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        // Gravity would add speed during the three steps and blur the limits checked below.
        body.useGravity = false;
        world.Step();
        // In the last row both speeds lie under the limits and must come through unchanged, which
        // shows that ordinary motion is not slowed.
        body.velocity = new Vector3(speed, 0f, 0f);
        body.angularVelocity = new Vector3(0f, spin, 0f);
        world.Step(3);
        Assert.True(float.IsFinite(box.transform.position.X), $"the box is at {box.transform.position}");
        // The window scales with the limit: 100 allows 95 to 101.001, while 0 allows only 0 to
        // 0.001, so the NaN row needs a full stop.
        Assert.InRange(body.velocity.Length(), maxSpeed * 0.95f, maxSpeed * 1.01f + 1e-3f);
        Assert.InRange(body.angularVelocity.Length(), maxSpin * 0.95f, maxSpin * 1.01f + 1e-3f);
    }

    // A body given a place that is not a number, or a zero turn, keeps its last good pose with one
    // warning, and the physics step goes on (the collision library throws on NaN).
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_body_given_an_unusable_pose_keeps_its_last_one_and_the_step_goes_on(bool kinematic, bool zeroTurn)
    {
        using var world = PhysicsScene.NewWorld();
        using var log = new Platform.LogCapture();
        PhysicsScene.Ground();
        var agent = PhysicsScene.Agent("agent", new Vector3(0f, 0f, 0f));
        // Stands only 0.3 from the agent, so that a bad pose reaching the collision step could
        // spoil this body as well.
        var other = PhysicsScene.Agent("other", new Vector3(0.3f, 0f, 0f));
        agent.GetComponent<RigidBody>()!.isKinematic = kinematic;
        // These steps give the agent a good pose to fall back on before it gets a bad one.
        world.StepSeconds(0.2f);
        // A default quaternion is all zeros, so it has no length to normalise and describes no
        // rotation.
        if (zeroTurn) agent.transform.rotation = default;
        else agent.transform.position = new Vector3(float.NaN, 0f, 0f);
        world.StepSeconds(0.5f);
        Assert.True(float.IsFinite(other.transform.position.X));
        // Half a second spans many steps, yet exactly one warning naming the agent is accepted.
        Assert.Single(log.warnings, w => w.Contains("'agent'") && w.Contains("the physics cannot use"));
    }

    // A body the solver has thrown out of any level (or to a NaN turn) goes back to where it last
    // was, at rest, instead of carrying on until the collision library refuses its numbers.
    [Fact]
    public void A_body_thrown_out_of_the_world_goes_back_to_its_last_pose_at_rest()
    {
        using var world = PhysicsScene.NewWorld();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 50f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        body.useGravity = false;
        world.Step(3);
        // Written straight to the Jitter body, past the transform and the velocity property, so
        // that it looks like a result of the solver and not like a teleport.
        body.jitterBody!.Position = new Jitter2.LinearMath.JVector(3e5f, 50f, 0f);
        body.jitterBody.Velocity = new Jitter2.LinearMath.JVector(90f, 0f, 0f);
        world.Step(2);
        Assert.True(Vector3.Distance(new Vector3(0f, 50f, 0f), box.transform.position) < 0.01f, $"the box is at {box.transform.position}");
        // The 90 set above is under the limit of 100 that the speed test expects, so holding the
        // speed would not zero it; the return to the old pose has to.
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    // A needle-thin sliver of a cut has almost no turning inertia about its length: it still gets a
    // body that falls and rests instead of an error or a spin to NaN.
    [Fact]
    public void A_needle_thin_hull_gets_a_body_that_falls_and_rests()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        var sliver = new SceneObject("sliver");
        sliver.transform.position = new Vector3(0f, 1f, 0f);
        // A sliver 1 m long and 0.2 mm thick, so nearly all its mass lies on the x axis.
        sliver.AddComponent<ConvexCollider>().points =
            [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 2e-4f, 0f), new(0f, 0f, 2e-4f), new(1f, 2e-4f, 2e-4f)];
        sliver.AddComponent<RigidBody>();
        world.StepSeconds(2f);
        // The lowest points have a local y of 0, so the object's origin ends near ground level
        // when the sliver lies flat.
        Assert.InRange(sliver.transform.position.Y, -0.03f, 0.05f);
    }

    [Fact]
    public void A_resting_kinematic_body_switched_to_dynamic_falls_and_one_with_velocities_zeroed_starts_still()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        var part = PhysicsScene.FallingBox("part", new Vector3(0f, 2f, 0f));
        var body = part.GetComponent<RigidBody>()!;
        body.isKinematic = true;
        // A speed set on a kinematic body must not carry it along: 5 m/s over the next second
        // would show up as x = 5 in the last check.
        body.velocity = new Vector3(5f, 0f, 0f);
        world.StepSeconds(1f);
        Assert.Equal(2f, part.transform.position.Y, 4);

        // As a released cut part: velocities to zero, then dynamic.
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.isKinematic = false;
        world.StepSeconds(1f);
        // The fall of 1.75 m takes about 0.6 s, so after a second the box has landed and its
        // centre is half its height above the ground.
        Assert.Equal(0.25f, part.transform.position.Y, 2);
        Assert.Equal(0f, part.transform.position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_already_touching_the_ground_or_a_kinematic_neighbour_lands_on_it_when_switched_to_dynamic(bool onNeighbour)
    {
        using var world = PhysicsScene.NewWorld();
        var ground = PhysicsScene.Ground();
        if (onNeighbour)
        {
            // Below it another kinematic body, standing in for the ground.
            ground.GetComponent<Collider>()!.enabled = false;
            // Its top is at −0.5 + 0.5 = 0, the same height as the ground it replaces, so both
            // cases share one expected result.
            var floor = PhysicsScene.FallingBox("floor", new Vector3(0f, -0.5f, 0f), size: 1f);
            floor.GetComponent<RigidBody>()!.isKinematic = true;
        }
        var part = PhysicsScene.FallingBox("part", new Vector3(0f, 0.25f, 0f));
        var body = part.GetComponent<RigidBody>()!;
        body.isKinematic = true;
        // The part touches its support during these steps while still kinematic. If the switch
        // left that contact idle, the part would sink through instead of staying at 0.25.
        world.StepSeconds(0.5f);

        body.isKinematic = false;
        world.StepSeconds(1f);
        Assert.Equal(0.25f, part.transform.position.Y, 2);
    }

    [Fact]
    public void Switching_a_falling_body_to_kinematic_holds_it_where_it_is()
    {
        using var world = PhysicsScene.NewWorld();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 10f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        world.StepSeconds(0.5f);
        body.isKinematic = true;
        var held = box.transform.position;
        // The speed of the fall, about 9.8·0.5 = 4.9 m/s, can still be read right after the
        // switch; it has to be zero only after the steps in which the body is held.
        Assert.True(body.velocity.Y < -4f, $"it was falling: {body.velocity}");
        world.StepSeconds(0.5f);
        // The comparison is exact, because a held body may not drift even slightly.
        Assert.Equal(held, box.transform.position);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        using var world = PhysicsScene.NewWorld();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 10f, 0f));
        world.StepSeconds(0.5f);
        var body = box.GetComponent<RigidBody>()!;
        var fall = body.velocity.Y;
        box.transform.position = new Vector3(20f, 50f, 0f);
        // A single step of 0.02 s at about 5 m/s lowers the body by 0.1 m, so landing between 49.8
        // and 50 means it went on from the new place at its old speed.
        PhysicsWorld.current.FixedStep(0.02f);
        Assert.Equal(20f, box.transform.position.X, 4);
        Assert.InRange(box.transform.position.Y, 49.8f, 50f);
        // One more step of gravity makes the downward speed larger. A teleport that reset it would
        // leave only about −0.2, which is above the earlier value and fails.
        Assert.True(body.velocity.Y < fall, $"velocity {body.velocity} after {fall}");
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_velocity_and_drag_slows_it()
    {
        using var world = PhysicsScene.NewWorld();
        var free = PhysicsScene.FallingBox("free", new Vector3(0f, 10f, 0f));
        // Level with the free box but 5 m away in z, so the two never touch and differ only in
        // drag.
        var dragged = PhysicsScene.FallingBox("dragged", new Vector3(0f, 10f, 5f));
        foreach (var o in new[] { free, dragged })
        {
            var b = o.GetComponent<RigidBody>()!;
            b.useGravity = false;
            b.velocity = new Vector3(2f, 0f, 0f);
        }
        dragged.GetComponent<RigidBody>()!.drag = 1f;
        world.StepSeconds(1f);

        Assert.Equal(2f, free.transform.position.X, 1);
        Assert.Equal(10f, free.transform.position.Y, 3);
        // Losing a share of 1 per second: about 2·(1 − 1/e) ≈ 1.27 m in a second.
        Assert.InRange(dragged.transform.position.X, 1.1f, 1.45f);
    }

    [Fact]
    public void A_convex_part_turns_about_its_centre_of_mass_and_a_flat_one_becomes_a_thin_box()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        // A cut part: its points lie off the object's origin.
        var part = new SceneObject("part");
        part.transform.position = new Vector3(0f, 1f, 0f);
        var convex = part.AddComponent<ConvexCollider>();
        // The cube spans 1.5 to 2.5 in x and 0 to 1 in y of the part's own space, which keeps its
        // centre of mass well away from the origin that the transform reports.
        convex.points = Cube(new Vector3(2f, 0.5f, 0f), 0.5f);
        var body = part.AddComponent<RigidBody>();
        var flat = new SceneObject("flat");
        flat.transform.position = new Vector3(5f, 1f, 0f);
        // All five points have y = 0, so they enclose no volume from which a mass could be worked
        // out.
        flat.AddComponent<ConvexCollider>().points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(0.5f, 0f, 0.5f)];
        flat.AddComponent<RigidBody>();
        world.StepSeconds(1.5f);

        // This centre is in the part's own space and the next one in the world; they match only
        // because the part's origin comes to rest at zero.
        Assert.Equal(new Vector3(2f, 0.5f, 0f), body.centerOfMass, new Vector3Comparer(1e-3f));
        // The cube lands flat on its own bottom face, where its points are, and the object's origin
        // (half a unit below and two to the side of the cube's centre) follows it.
        Assert.Equal(new Vector3(2f, 0.5f, 0f), body.worldCenterOfMass, new Vector3Comparer(0.05f));
        Assert.Equal(Vector3.Zero, part.transform.position, new Vector3Comparer(0.05f));
        // The flat piece lies on the ground (Jitter lets resting bodies sink up to 1 cm).
        Assert.InRange(flat.transform.position.Y, -0.02f, ConvexCollider.FlatThickness);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static_and_adding_one_makes_them_move()
    {
        using var world = PhysicsScene.NewWorld();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 5f, 0f));
        var body = box.GetComponent<RigidBody>()!;
        // The component stays on the object and is only switched off, but its collider must then
        // count as having no body.
        body.enabled = false;
        world.StepSeconds(0.5f);
        Assert.Equal(5f, box.transform.position.Y, 4);
        Assert.Null(box.GetComponent<BoxCollider>()!.attachedRigidbody);

        body.enabled = true;
        world.StepSeconds(0.5f);
        // Half a second of falling covers about 1.23 m, which puts the box near 3.8.
        Assert.True(box.transform.position.Y < 4f);
        Assert.Same(body, box.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The collider has gone from moving to static and back, and must still be registered just
        // once.
        Assert.Equal(1, PhysicsWorld.current.colliderCount);
    }

    [Fact]
    public void A_static_collider_put_under_a_body_moves_with_it()
    {
        using var world = PhysicsScene.NewWorld();
        var lid = new SceneObject("lid");
        lid.transform.position = new Vector3(0f, 6f, 0f);
        var box = lid.AddComponent<BoxCollider>();
        // These steps let the world take the lid in as a static collider before it gets a parent,
        // so the later change of owner is really tested.
        world.StepSeconds(0.1f);
        Assert.Null(box.attachedRigidbody);

        var jar = PhysicsScene.FallingBox("jar", new Vector3(0f, 5f, 0f));
        lid.transform.SetParent(jar.transform);
        world.StepSeconds(0.5f);
        Assert.Same(jar.GetComponent<RigidBody>(), box.attachedRigidbody);
        // From 6 m a fall of about 1.23 m brings the lid to 4.77; a lid left behind would still be
        // at 6.
        Assert.True(lid.transform.position.Y < 5f, $"lid at {lid.transform.position}");
    }

    /// <summary>
    /// Each row holds a builder, not a collider, so the collider is made inside the test's own
    /// world, on an object at x = 10. The quarter turn swaps the box's x and z sizes, 2 and 4. A
    /// sphere stays round and takes the largest scale: 0.5·3 = 1.5 of radius, 3 across on every
    /// axis. The capsule's height of 3 includes its caps. The convex points run from 0 to (1, 2,
    /// 3), so their middle is (0.5, 1, 1.5) from the object.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>, Vector3, Vector3> BoundsCases => new()
    {
        { "box, centred and sized", o => Box(o, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f)), new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 4f) },
        { "box turned 90° about y", o => { o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); return Box(o, Vector3.Zero, new Vector3(2f, 2f, 4f)); }, new Vector3(10f, 0f, 0f), new Vector3(4f, 2f, 2f) },
        { "sphere on a scaled object", o => { o.transform.localScale = new Vector3(1f, 3f, 1f); var s = o.AddComponent<SphereCollider>(); s.radius = 0.5f; return s; }, new Vector3(10f, 0f, 0f), new Vector3(3f, 3f, 3f) },
        { "capsule lying along x", o => { var c = o.AddComponent<CapsuleCollider>(); c.direction = CapsuleDirection.X; c.height = 3f; c.radius = 0.5f; return c; }, new Vector3(10f, 0f, 0f), new Vector3(3f, 1f, 1f) },
        { "convex points", o => { var c = o.AddComponent<ConvexCollider>(); c.points = [new(0f, 0f, 0f), new(1f, 2f, 0f), new(0f, 0f, 3f)]; return c; }, new Vector3(10.5f, 1f, 1.5f), new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_are_the_world_box_of_the_collider_and_empty_at_the_origin_when_switched_off(string shape, Func<SceneObject, Collider> make, Vector3 center, Vector3 size)
    {
        using var world = PhysicsScene.NewWorld();
        var o = new SceneObject(shape);
        o.transform.position = new Vector3(10f, 0f, 0f);
        var collider = make(o);
        // Read with no step in between, so the bounds must follow the sizes and the transform at
        // once.
        var b = collider.bounds;
        Assert.Equal(center, b.center, new Vector3Comparer(1e-4f));
        Assert.Equal(size, b.size, new Vector3Comparer(1e-4f));

        collider.enabled = false;
        Assert.Equal(default, collider.bounds);
        // Switched on again so that the next empty result can come only from the inactive object.
        collider.enabled = true;
        o.SetActive(false);
        Assert.Equal(default, collider.bounds);
    }

    private static BoxCollider Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var b = o.AddComponent<BoxCollider>();
        b.center = center;
        b.size = size;
        return b;
    }

    /// <summary>
    /// Corner i takes its signs from the three low bits of i: 5 is binary 101 and gives +x, −y, +z.
    /// </summary>
    private static Vector3[] Cube(Vector3 center, float half)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < 8; i++)
            points.Add(center + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half));
        return points.ToArray();
    }
}
