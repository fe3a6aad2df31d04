/*
 * Checks how EnemyAnimation holds its ragdoll still, from creation until after death, and how it
 * shows that death. Two tests use a small enemy built by Enemy, whose three parts and four
 * material slots are known exactly; the last one clones the shipped jointed ant and kills it
 * through AgentHealth. AssertStill holds the shared rule that the listed bodies stay kinematic and
 * the listed colliders stay off. Physics is installed on the world's runner in the constructor,
 * before a test builds anything, and the world is disposed after each test.
 */
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests;
using JarPush.Game.Agents;
using JarPush.Game.Content;
using JarPush.Game.Enemies;

namespace JarPush.Game.Tests.Enemies;

public class EnemyAnimationTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create();
    private readonly Material deadMat = new("dead");

    public EnemyAnimationTests() => PhysicsWorld.Install(world.runner);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A detached enemy with three ragdoll parts (body and sphere each), a four-slot renderer and
    /// a state machine that goes to "dying" on "dead"; <paramref name="listed"/> picks the
    /// colliders listed, by part index.
    /// </summary>
    private EnemyAnimation Enemy(int[] listed)
    {
        // The enemy is built detached, as a template, and only its clone enters the scene, so the
        // ragdoll's fields are all filled before the copy comes to life there.
        var root = SceneObject.CreateDetached("enemy");
        var spheres = new List<SphereCollider>();
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 3; i++)
        {
            var part = SceneObject.CreateDetached($"part{i}");
            part.transform.SetParent(root.transform, keepWorld: false);
            bodies.Add(part.AddComponent<RigidBody>());
            spheres.Add(part.AddComponent<SphereCollider>());
        }
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [new Material("a"), new Material("b"), new Material("c"), new Material("d")];
        var machine = root.AddComponent<AnimationStateMachine>();
        // The parameter and the transition both use EnemyAnimation's own constant, so the machine
        // reacts to exactly the name that enemyDead sets.
        machine.parameters = [new AnimationParameter { name = EnemyAnimation.s_dead }];
        machine.states = [new AnimationState { name = "alive" }, new AnimationState { name = "dying" }];
        machine.transitions = [new AnimationTransition { to = "dying", parameter = EnemyAnimation.s_dead }];
        var ragdoll = root.AddComponent<EnemyAnimation>();
        ragdoll.anim = machine;
        ragdoll.ragdollRbs = [.. bodies];
        // An index may repeat or be left out: [0, 1, 0] lists the first sphere twice and the third
        // not at all, while ragdollRbs holds the three bodies in every case.
        ragdoll.colliders = listed.Select(i => (Collider)spheres[i]).ToArray();
        ragdoll.skinnedMeshes = [renderer];
        ragdoll.deadMat = deadMat;
        return Scene.current.Clone(root).GetComponent<EnemyAnimation>()!;
    }

    /// <summary>
    /// Covers only what the ragdoll lists: a sphere left out of colliders is not looked at, and
    /// empty arrays would pass.
    /// </summary>
    private static void AssertStill(EnemyAnimation e)
    {
        Assert.All(e.ragdollRbs, rb => Assert.True(rb.isKinematic));
        Assert.All(e.colliders, c => Assert.False(c.enabled));
    }

    /// <summary>
    /// Pairs are written as part indices, lower first. Listing 0 and 1 leaves part 2 colliding with
    /// both, so only "0-1" is expected, and a single listed collider has no partner, so the text is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, "0-1 0-2 1-2")]
    [InlineData(new[] { 0, 1, 0 }, "0-1")]   // listed twice: never paired with itself
    [InlineData(new[] { 2 }, "")]
    public void When_created_the_ragdoll_ignores_its_own_pairs_switches_its_colliders_off_and_holds_its_bodies(int[] listed, string pairs)
    {
        var enemy = Enemy(listed);
        var parts = enemy.sceneObject.GetComponentsInChildren<SphereCollider>(includeInactive: true);
        var ignored = new List<string>();
        // The inner loop starts at i rather than i + 1, so a collider wrongly paired with itself
        // would show up, as "0-0" for example. The pairs are read before the first frame, which
        // means they must be set at creation.
        for (var i = 0; i < parts.Length; i++)
            for (var j = i; j < parts.Length; j++)
                if (PhysicsQueries.GetIgnoreCollision(parts[i], parts[j])) ignored.Add($"{i}-{j}");
        Assert.Equal(pairs, string.Join(" ", ignored));
        world.Step();
        AssertStill(enemy);
    }

    [Fact]
    public void Death_shows_the_dead_material_in_every_slot_and_sets_dead_without_releasing_the_ragdoll()
    {
        var enemy = Enemy([0, 1, 2]);
        world.Step();
        enemy.enemyDead();
        world.Step();
        var renderer = enemy.skinnedMeshes[0];
        // The slot count is checked first because replacing the array with a single dead material
        // would also satisfy the check on each slot.
        Assert.Equal(4, renderer.materialCount);
        Assert.All(renderer.sharedMaterials, m => Assert.Same(deadMat, m));
        Assert.True(enemy.anim!.GetBool(EnemyAnimation.s_dead));
        Assert.Equal("dying", enemy.anim.currentState);
        AssertStill(enemy);

        enemy.enemyDead(); // again: the same result
        world.Step();
        Assert.All(renderer.sharedMaterials, m => Assert.Same(deadMat, m));
        Assert.Equal("dying", enemy.anim.currentState);
    }

    [Fact]
    public void The_shipped_jointed_ant_dies_into_its_dead_material_and_dying_state_with_its_ragdoll_still_and_is_cleared_away_later()
    {
        var ant = Scene.current.Clone(Resources.Load<Template>("Prefabs/AntJointed")!);
        world.Step();
        var ragdoll = ant.GetComponentInChildren<EnemyAnimation>()!;
        Assert.Equal(JointedAntModel.Idle, ragdoll.anim!.currentState);
        // Without this count, AssertStill would pass on a ragdoll that lists no bodies.
        Assert.Equal(3, ragdoll.ragdollRbs.Length);
        AssertStill(ragdoll);

        ant.GetComponent<AgentHealth>()!.killAgent();
        // One second leaves the state machine time to reach the dying state and start its clip; it
        // also counts towards the six seconds checked at the end.
        world.StepSeconds(1f);
        Assert.Equal(JointedAntModel.Dying, ragdoll.anim.currentState);
        Assert.Equal("f_die", ragdoll.anim.player!.currentClip);
        var deadMaterial = Resources.Load<Material>(JointedAntModel.DeadMaterialPath);
        // Assert.All passes on an empty list, so the renderers must be shown to exist before their
        // materials are compared.
        Assert.NotEmpty(ragdoll.skinnedMeshes);
        Assert.All(ragdoll.skinnedMeshes, r => Assert.All(r.sharedMaterials, m => Assert.Same(deadMaterial, m)));
        AssertStill(ragdoll);
        Assert.False(ant.GetComponent<RigidBody>()!.isKinematic); // the agent's own body falls; the ragdoll's do not

        // The body lies there six seconds from its death, then it is cleared away.
        world.StepSeconds(4.8f);
        // 1 + 4.8 = 5.8 seconds after death the body is still there; the next 0.4 take it to 6.2,
        // past the six.
        Assert.False(ant.isDestroyed);
        world.StepSeconds(0.4f);
        Assert.True(ant.isDestroyed);
    }
}
