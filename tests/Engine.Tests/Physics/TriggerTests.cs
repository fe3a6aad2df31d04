/*
 * Checks which trigger callbacks go out, to whom and in what order, as colliders meet, stay
 * together and part. Each test opens a world, places zones and agents, runs steps and then
 * compares the journal kept by the recorders, mostly as folded text. An overlap is found by a
 * step, so a change to a transform or a switch shows in the journal only after the next one. Tests
 * that count callbacks or check a single step's order call the fixed step directly, while longer
 * walks compare only the shape, where the number of stays is left open.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_kinematic_agent_walking_through_a_static_trigger_gets_enter_stays_and_exit()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var agent = PhysicsScene.Agent("agent", new Vector3(-4f, 0f, 0f));
        // Eight metres from x = −4 to 4, so the walk starts and ends clear of the zone and the
        // journal holds one whole visit.
        PhysicsScene.Walk(world, agent, new Vector3(4f, 0f, 0f), 2f);

        Assert.Equal("Enter(zone) Stay(zone)* Exit(zone)", Recorder.Shape("agent"));
        Assert.Equal("Enter(agent) Stay(agent)* Exit(agent)", Recorder.Shape("zone"));
        // Inside from x = -1.5 to 1.5 at 4 m/s: about 0.75 s, 37 steps of 0.02 s.
        Assert.InRange(Recorder.Count("agent", "Stay"), 33, 41);
    }

    [Fact]
    public void Stay_is_sent_on_the_step_of_entering_after_enter()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        PhysicsScene.Agent("agent", Vector3.Zero);
        // Exactly one step: it must both find the overlap and send its first stay, without waiting
        // for the next step.
        PhysicsWorld.current.FixedStep(0.02f);
        Assert.Equal("Enter(zone) Stay(zone)", Recorder.Of("agent"));
    }

    [Fact]
    public void A_steps_callbacks_go_out_enters_then_stays_then_exits_each_by_collider_ids()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // The array fixes the five agents once, since a lazy query would build new ones at each
        // pass. They are created in the order a1 to a5, after the zone, and wait at z = 20, out of
        // its reach.
        var agents = Enumerable.Range(1, 5).Select(i => PhysicsScene.Agent($"a{i}", new Vector3(10f * i, 0f, 20f))).ToArray();
        // The first four enter in the reverse order of their ids, one a step.
        for (var i = 3; i >= 0; i--)
        {
            agents[i].transform.position = new Vector3(0.2f * i - 0.3f, 0f, 0f);
            PhysicsWorld.current.FixedStep(0.02f);
        }
        // Drops the entries of the set-up, so that only the mixed step below is compared.
        Recorder.Journal.Clear();
        // In one step a3 leaves, a5 enters and the other three stay, which brings all three kinds
        // of callback together.
        agents[2].transform.position = new Vector3(30f, 0f, -20f);
        agents[4].transform.position = Vector3.Zero;
        PhysicsWorld.current.FixedStep(0.02f);

        // The zone was created first and so is heard first in each pair. The stays run a1, a2, a4,
        // a5 although a4 entered before a2 and a1, so the order cannot come from the time of
        // entering. The newcomer a5 gets its enter and its stay in this same step.
        Assert.Equal(
            "zone:Enter(a5) a5:Enter(zone) " +
            "zone:Stay(a1) a1:Stay(zone) zone:Stay(a2) a2:Stay(zone) zone:Stay(a4) a4:Stay(zone) zone:Stay(a5) a5:Stay(zone) " +
            "zone:Exit(a3) a3:Exit(zone)",
            string.Join(" ", Recorder.Journal.Select(e => $"{e.receiver}:{e.hook}({e.other})")));
    }

    /// <summary>
    /// Takes the scene out of the physics world from inside a callback, while the step is still
    /// sending others.
    /// </summary>
    private sealed class UnloadsOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => PhysicsWorld.current.OnSceneUnloading(sceneObject.scene!);
    }

    [Fact]
    public void A_scene_unloaded_by_an_enter_callback_hears_no_more_callbacks_of_that_step()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        PhysicsScene.Agent("staying", Vector3.Zero);
        var late = PhysicsScene.Agent("late", new Vector3(10f, 0f, 0f));
        // Added after the agent was built, so the agent's recorder notes the enter before this
        // component unloads the scene.
        late.AddComponent<UnloadsOnEnter>();
        PhysicsWorld.current.FixedStep(0.02f);
        // The agent named staying has entered by now. Its stay would be due in the next step after
        // the enters, so its absence from the journal shows that sending stopped.
        Recorder.Journal.Clear();
        late.transform.position = new Vector3(0.3f, 0f, 0f);
        PhysicsWorld.current.FixedStep(0.02f);

        // The zone hears of the late agent first; the late agent's own enter unloads the scene.
        Assert.Equal("zone:Enter(late) late:Enter(zone)", string.Join(" ", Recorder.Journal.Select(e => $"{e.receiver}:{e.hook}({e.other})")));
        // Unloading must drop the pairs as well, or a later step could still send callbacks for
        // objects that are gone.
        Assert.Equal(0, PhysicsWorld.current.triggerPairCount);
    }

    [Theory]
    [InlineData("switch the agent's collider off", "Enter(zone) Stay(zone)* Exit(zone)")]
    [InlineData("deactivate the agent", "Enter(zone) Stay(zone)*")]
    [InlineData("destroy the agent", "Enter(zone) Stay(zone)*")]
    [InlineData("switch the zone's collider off", "Enter(zone) Stay(zone)* Exit(zone)")]
    public void Switching_a_collider_off_sends_exit(string how, string agentHears)
    {
        using var world = PhysicsScene.NewWorld();
        var zone = PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var agent = PhysicsScene.Agent("agent", Vector3.Zero);
        world.StepSeconds(0.2f);
        // The labels must match the texts of the rows above. Any other text lands in the default
        // branch, which switches off the zone's collider.
        switch (how)
        {
            case "switch the agent's collider off": agent.GetComponent<CapsuleCollider>()!.enabled = false; break;
            case "deactivate the agent": agent.SetActive(false); break;
            case "destroy the agent": SceneObject.Destroy(agent); break;
            default: zone.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        world.StepSeconds(0.2f);
        // An inactive or destroyed object hears nothing; the other side always hears the exit.
        Assert.Equal(agentHears, Recorder.Shape("agent"));
        Assert.Equal("Enter(agent) Stay(agent)* Exit(agent)", Recorder.Shape("zone"));
    }

    [Fact]
    public void A_resting_sleeping_body_keeps_staying_in_a_trigger()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        PhysicsScene.Zone("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        // Starts 0.05 above its resting height inside the zone, so it settles quickly and has time
        // to fall asleep.
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 0.3f, 0f));
        world.StepSeconds(3f);

        Assert.True(box.GetComponent<RigidBody>()!.isSleeping);
        var before = Recorder.Count("box", "Stay");
        world.StepSeconds(0.2f);
        // 0.2 s is ten steps of 0.02 s, and each must send one stay even though a sleeping body no
        // longer moves. The exact count would also show a stay sent twice.
        Assert.Equal(before + 10, Recorder.Count("box", "Stay"));
        Assert.Equal(0, Recorder.Count("box", "Exit"));
    }

    [Fact]
    public void A_static_trigger_that_moves_with_its_transform_finds_a_resting_agent()
    {
        using var world = PhysicsScene.NewWorld();
        var zone = PhysicsScene.Zone("zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f));
        PhysicsScene.Agent("agent", Vector3.Zero);
        world.StepSeconds(0.1f);
        Assert.Equal("", Recorder.Of("agent"));

        // Moves the zone from x = 10 to 0 while the agent stands still, so the overlap has to be
        // noticed from the static side.
        PhysicsScene.Walk(world, zone, new Vector3(-5f, 0f, 0f), 2f);
        Assert.StartsWith("Enter(zone)", Recorder.Of("agent"));
        // The collider's bounds must have followed the transform too, not only the pairing.
        Assert.Equal(zone.transform.position.X, zone.GetComponent<BoxCollider>()!.bounds.center.X, 4);
    }

    [Fact]
    public void Two_static_triggers_report_one_pair_and_part_when_one_moves()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Zone("glass", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var stream = PhysicsScene.Zone("stream", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        // Inactive during the first steps, so that the glass is already settled in the world when
        // the stream appears beside it.
        stream.SetActive(false);
        world.StepSeconds(0.1f);
        stream.SetActive(true);
        PhysicsWorld.current.FixedStep(0.02f);

        // The glass reaches x = 0.5 and the stream starts at 0, so they overlap by half a unit.
        // Each side hears of the other once, although both are triggers.
        Assert.Equal("Enter(stream) Stay(stream)", Recorder.Of("glass"));
        Assert.Equal("Enter(glass) Stay(glass)", Recorder.Of("stream"));
        Assert.Equal(1, PhysicsWorld.current.triggerPairCount);

        // Two static colliders that stay put keep overlapping; moving one apart ends it.
        PhysicsWorld.current.FixedStep(0.02f);
        stream.transform.position = new Vector3(3f, 0f, 0f);
        PhysicsWorld.current.FixedStep(0.02f);
        // Two steps of overlap give two stays; the step that finds them apart sends only the exit.
        Assert.Equal("Enter(stream) Stay(stream)*2 Exit(stream)", Recorder.Of("glass"));
    }

    // The moved pair's bounding boxes still overlap at (±0.9, ±0.9): only the shapes tell them apart.
    [Theory]
    [InlineData("box", false)]
    [InlineData("sphere", false)]
    [InlineData("box", true)]
    [InlineData("sphere", true)]
    public void A_static_collider_moved_out_of_a_sphere_trigger_but_inside_its_bounds_gets_its_exit(string shape, bool moveTheTrigger)
    {
        using var world = PhysicsScene.NewWorld();
        var zone = new SceneObject("zone");
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        zone.AddComponent<Recorder>();
        var other = new SceneObject("static");
        if (shape == "box") other.AddComponent<BoxCollider>().size = new Vector3(0.2f);
        else other.AddComponent<SphereCollider>().radius = 0.1f;
        other.AddComponent<Recorder>();
        world.StepSeconds(0.1f);

        // At (0.9, 0.9) the centres are about 1.27 apart. The small sphere's nearest point is 1.17
        // away and the box's nearest corner, at (0.8, 0.8), is 1.13 away, both beyond the radius
        // of 1. Either side may be the one that moves, and the result must be the same.
        if (moveTheTrigger) zone.transform.position = new Vector3(-0.9f, -0.9f, 0f);
        else other.transform.position = new Vector3(0.9f, 0.9f, 0f);
        world.StepSeconds(0.1f);

        Assert.Equal("Enter(zone) Stay(zone)* Exit(zone)", Recorder.Shape("static"));
        Assert.Equal(0, PhysicsWorld.current.triggerPairCount);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object_but_not_against_its_own_body()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var agent = PhysicsScene.Agent("agent", new Vector3(0f, 0f, 0f));
        var radius = new SceneObject("radius");
        // Without keeping its world pose the child sits at the agent's own origin, so the sphere
        // is centred on the agent's feet and reaches the zone.
        radius.transform.SetParent(agent.transform, keepWorld: false);
        var sphere = radius.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1.5f;
        radius.AddComponent<Recorder>();
        PhysicsWorld.current.FixedStep(0.02f);

        Assert.Equal("Enter(zone) Stay(zone)", Recorder.Of("radius"));
        // The agent object hears its capsule's and its child's pairs; its own capsule is not paired with the child.
        Assert.Equal("Enter(zone)*2 Stay(zone)*2", Recorder.Of("agent"));
        Assert.DoesNotContain("radius", Recorder.Of("agent"));
    }

    [Fact]
    public void A_switched_off_component_still_hears_triggers()
    {
        using var world = PhysicsScene.NewWorld();
        var zone = PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // Switches off only the receiving component; the zone's collider stays on and goes on
        // finding overlaps.
        zone.GetComponent<Recorder>()!.enabled = false;
        PhysicsScene.Agent("agent", Vector3.Zero);
        PhysicsWorld.current.FixedStep(0.02f);
        Assert.Equal("Enter(agent) Stay(agent)", Recorder.Of("zone"));
    }

    [Fact]
    public void Callbacks_of_one_step_go_out_in_a_stable_order()
    {
        using var world = PhysicsScene.NewWorld();
        var zone = PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 2f));
        var left = PhysicsScene.Agent("left", new Vector3(-2f, 0f, 0f));
        PhysicsScene.Agent("right", new Vector3(2f, 0f, 0f));
        PhysicsWorld.current.FixedStep(0.02f);
        // Only the left agent leaves, so the second step has a stay for the right one and an exit
        // for the left one.
        left.transform.position = new Vector3(-10f, 0f, 0f);
        PhysicsWorld.current.FixedStep(0.02f);

        // Enter before stay before exit; within a kind by creation order of the colliders.
        Assert.Equal("Enter(left) Enter(right) Stay(left) Stay(right)*2 Exit(left)", Recorder.Of("zone"));
    }

    // Triggers on bodies are paired among each other through a spatial hash of their own, and with
    // static triggers through the tree, from either side of the ids; a trigger wider than the hash's
    // cells is looked at by every query.
    [Theory]
    [InlineData(0.6f)]
    [InlineData(3f)]
    public void A_trigger_on_a_walking_body_meets_another_body_s_trigger_and_static_triggers_once_each(float radius)
    {
        const int sensors = 5;
        using var world = PhysicsScene.NewWorld();
        // Leaves the sensors layer meeting only itself, so the agents' capsules, on another layer,
        // add no pairs to the journal.
        for (var layer = 0; layer < LayerCollisionMatrix.LayerCount; layer++)
            if (layer != sensors) PhysicsWorld.current.layers.SetCollides(sensors, layer, false);
        // Made before the walker and its sphere, while the other zone is made after them, so the
        // walker's trigger has the higher id in one pair and the lower in the other.
        PhysicsScene.Zone("zoneBefore", new Vector3(6f, 1f, 0f), new Vector3(1f, 1f, 1f), sensors);
        var walker = PhysicsScene.Agent("walker", new Vector3(-10f, 0f, 0f));
        var standing = PhysicsScene.Agent("standing", Vector3.Zero);
        // Lifted to the height of the standing sphere, so the centres pass straight through each
        // other and the time of overlap depends on the radii alone.
        PhysicsScene.CarriedSphere(walker, "walkerRadius", radius, sensors).transform.localPosition = new Vector3(0f, 1f, 0f);
        PhysicsScene.CarriedSphere(standing, "standingRadius", 0.6f, sensors).transform.localPosition = new Vector3(0f, 1f, 0f);
        PhysicsScene.Zone("zoneAfter", new Vector3(-6f, 1f, 0f), new Vector3(1f, 1f, 1f), sensors);
        // A crowd farther off, so that the hash looks at cells rather than at every trigger.
        for (var i = 0; i < 20; i++) PhysicsScene.CarriedSphere(PhysicsScene.Agent("far", new Vector3(i, 0f, 30f)), "farRadius", 0.6f, sensors);
        PhysicsScene.Walk(world, walker, new Vector3(4f, 0f, 0f), 5f);

        foreach (var receiver in new[] { "zoneBefore", "zoneAfter", "standingRadius" })
            Assert.Equal("Enter(walkerRadius) Stay(walkerRadius)* Exit(walkerRadius)", Recorder.Shape(receiver));
        // Overlapping while the centres are closer than the two radii, at 4 m/s: 2 (r + 0.6) / 4 s.
        var steps = 2f * (radius + 0.6f) / 4f / 0.02f;
        Assert.InRange(Recorder.Count("standingRadius", "Stay"), steps - 4, steps + 4);
    }

    // A trigger on a body that meets only the layer of kinematic bodies' capsules finds them
    // through a hash of those (among capsules of another layer beside them, which it never
    // meets); a static collider on that layer sends it back to the tree.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_carried_trigger_meets_the_capsules_of_a_standing_crowd_and_a_static_post_of_their_layer(bool post)
    {
        const int radii = 5, crowd = 6, others = 7;
        using var world = PhysicsScene.NewWorld();
        // The carried sphere's layer is left meeting only the crowd layer, so a callback to any
        // other capsule is an error in the filtering.
        for (var layer = 0; layer < LayerCollisionMatrix.LayerCount; layer++)
            if (layer != crowd) PhysicsWorld.current.layers.SetCollides(radii, layer, false);
        var walker = PhysicsScene.Agent("walker", new Vector3(-10f, 0f, 0f));
        PhysicsScene.CarriedSphere(walker, "walkerRadius", 0.6f, radii).transform.localPosition = new Vector3(0f, 1f, 0f);
        for (var i = 0; i < 4; i++)
        {
            PhysicsScene.Agent($"standing{i}", new Vector3(-4f + 3f * i, 0f, 0f), crowd);
            // Only 0.3 behind a crowd capsule and well within the walker's reach, so nothing but
            // its layer keeps it silent.
            PhysicsScene.Agent($"other{i}", new Vector3(-4f + 3f * i, 0f, 0.3f), others);
        }
        for (var i = 0; i < 20; i++) PhysicsScene.Agent("far", new Vector3(i, 0f, 30f), crowd);
        if (post)
        {
            var o = new SceneObject("post") { layer = crowd };
            // At x = 8 the post is the last thing met. The radii of 0.6 and 0.2 part at 8.8,
            // before the walk ends at 10, so its exit is in the journal too.
            o.transform.position = new Vector3(8f, 1f, 0f);
            o.AddComponent<SphereCollider>().radius = 0.2f;
            o.AddComponent<Recorder>();
        }
        PhysicsScene.Walk(world, walker, new Vector3(4f, 0f, 0f), 5f);

        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("Enter(walkerRadius) Stay(walkerRadius)* Exit(walkerRadius)", Recorder.Shape($"standing{i}"));
            Assert.Equal("", Recorder.Shape($"other{i}"));
        }
        // Without a post no object has that name, so its journal reads as empty.
        Assert.Equal(post ? "Enter(walkerRadius) Stay(walkerRadius)* Exit(walkerRadius)" : "", Recorder.Shape("post"));
        Assert.Equal(0, Recorder.Count("far", "Enter"));
    }

    /// <summary>
    /// Adds a component to its own object while the callback is being sent, which changes the set
    /// of receivers in the middle of sending. Each enter adds another recorder, so the test allows
    /// just one.
    /// </summary>
    private sealed class AddsRecorderOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => sceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void A_component_added_by_a_trigger_hook_hears_that_callback_and_the_later_ones()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // Built by hand so that it has no recorder at the start; whatever is noted under its name
        // comes from the one added in the hook.
        var agent = new SceneObject("agent");
        agent.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        agent.AddComponent<RigidBody>().isKinematic = true;
        agent.AddComponent<AddsRecorderOnEnter>();
        PhysicsWorld.current.FixedStep(0.02f);
        PhysicsWorld.current.FixedStep(0.02f);

        // The enter is the very callback that added the recorder, so the new component must be
        // reached before that sending ends. The two stays come from the two steps.
        Assert.Equal("Enter(zone) Stay(zone)*2", Recorder.Of("agent"));
    }
}
