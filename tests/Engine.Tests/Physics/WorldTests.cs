/*
 * Checks that physics runs are repeatable, that the physics world is renewed for each runner and
 * emptied by a scene unload, and that changes made inside collision callbacks are deferred. Each
 * test first opens a world with PhysicsScene.NewWorld; the helpers that add ground, boxes and
 * agents take no world argument, so they must be called while that world is open. Step or
 * StepSeconds then advances it. Callbacks gather in the shared Recorder, which the tests read back
 * as a count or as text for one object.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void Two_runs_of_the_same_scene_give_the_same_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }

    // A pile of boxes falling on the ground and on agents walking through it.
    private static string Run()
    {
        // The seed has to be given before the first Rand call, because the positions, sizes and
        // rotations of the boxes are drawn from Rand in loop order.
        using var world = PhysicsScene.NewWorld(seed: 7);
        PhysicsScene.Ground();
        var boxes = new List<SceneObject>();
        for (var i = 0; i < 30; i++)
        {
            var box = PhysicsScene.FallingBox($"box{i}", new Vector3(Rand.Range(-2f, 2f), Rand.Range(1f, 6f), Rand.Range(-2f, 2f)), Rand.Range(0.3f, 0.8f));
            box.transform.rotation = Quaternion.CreateFromYawPitchRoll(Rand.Range(0f, 3f), Rand.Range(0f, 3f), 0f);
            boxes.Add(box);
        }
        var agents = new List<SceneObject>();
        for (var i = 0; i < 5; i++) agents.Add(PhysicsScene.Agent($"agent{i}", new Vector3(-4f, 0f, i - 2f)));
        for (var frame = 0; frame < 180; frame++)
        {
            world.Step();
            // Agents are moved by writing the transform after the step, at 2 units a second along
            // x, from x = -4 towards the boxes dropped between -2 and 2.
            foreach (var a in agents) a.transform.position += new Vector3(2f * Time.deltaTime, 0f, 0f);
        }
        // The R format keeps enough digits to tell neighbouring floats apart, so the smallest
        // drift fails the test. The callback count catches runs whose contacts differ though the
        // final poses agree.
        return string.Join("\n", boxes.Select(b => $"{b.transform.position:R} {b.transform.rotation:R}")) +
               $"\n{Recorder.Journal.Count} callbacks";
    }

    [Fact]
    public void Each_runner_gets_a_fresh_world_and_a_scene_load_empties_it_without_callbacks()
    {
        PhysicsWorld first;
        using (var world = PhysicsScene.NewWorld())
        {
            PhysicsScene.Ground();
            PhysicsScene.FallingBox("box", new Vector3(0f, 0.3f, 0f));
            world.StepSeconds(0.2f);
            first = PhysicsWorld.current;
            Assert.Equal(2, first.colliderCount);
            Assert.Equal(1, first.contactPairCount);
        }
        using (var world = PhysicsScene.NewWorld())
        {
            var second = PhysicsWorld.current;
            Assert.NotSame(first, second);
            Assert.Equal(0, second.colliderCount);
            Assert.Same(second, world.runner.FindSystem<PhysicsWorld>());

            var box = PhysicsScene.FallingBox("box", new Vector3(0f, 5f, 0f));
            var body = box.GetComponent<RigidBody>()!;
            PhysicsScene.Ground();
            world.StepSeconds(0.2f);
            // Called directly to play the part of a scene load, while the box and ground objects
            // still exist.
            second.OnSceneUnloading(world.scene);
            Assert.Equal(0, second.colliderCount);
            Assert.Equal(0, second.bodyCount);
            // The old objects are destroyed next and send nothing.
            Recorder.Journal.Clear();
            SceneObject.Destroy(box);
            world.Step();
            Assert.Empty(Recorder.Journal);
            Assert.Null(body.jitterBody);
        }
    }

    [Fact]
    public void Changes_made_inside_callbacks_wait_for_the_next_step()
    {
        using var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 0.5f, 0f));
        var remover = box.AddComponent<RemoveOnContact>();
        world.StepSeconds(1f);
        Assert.True(remover.removed);
        // The collider went off inside the callback: the box falls through and the contact ends.
        Assert.Equal("Begin(ground) End(ground)", Recorder.Of("box"));
        Assert.True(box.transform.position.Y < 0f);
    }

    private sealed class RemoveOnContact : Component
    {
        public bool removed;

        protected internal override void OnCollisionBegin(Collision collision)
        {
            // Takes effect on the contacts only in a later step, which is why End(ground) still
            // follows Begin(ground).
            GetComponent<BoxCollider>()!.enabled = false;
            removed = true;
        }
    }
}
