/*
 * Checks when an agent dies, what its death changes and which damage text it shows. Agent builds a
 * kinematic capsule body with its health component, and Drop sends a part down onto it. The
 * physics tests install physics on the runner, step once with the agent in place, then launch
 * something and read isDead after the collision had time to happen. The others call killAgent
 * directly and inspect the result in the same frame.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Tests;
using JarPush.Engine.UI;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.Effects;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Agents;

public class AgentHealthTests
{
    /// <summary>
    /// The threshold is set to 3, which the speed cases are built around. The live capsule starts
    /// enabled and the dead collider disabled, so a test can see the death swap them.
    /// </summary>
    private static AgentHealth Agent(AgentType type = AgentType.player)
    {
        var obj = new SceneObject("agent") { layer = GameLayers.Runner };
        obj.AddComponent<RigidBody>().isKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        (capsule.center, capsule.radius, capsule.height) = (new Vector3(0, 0.6f, 0), 0.3f, 1.2f);
        var dead = obj.AddComponent<BoxCollider>();
        dead.enabled = false;
        var health = obj.AddComponent<AgentHealth>();
        (health.agentType, health.minSlicedMagnitude, health.CapsuleCol_1, health.DeadCollider) = (type, 3f, capsule, dead);
        return health;
    }

    /// <summary>A falling part without gravity, so that it arrives at exactly the given speed.</summary>
    private static void Drop(float speed, bool sliced = true, int layer = GameLayers.Cuttable)
    {
        var part = new SceneObject("part") { layer = layer };
        part.transform.position = new Vector3(0, 2.2f, 0);
        var body = part.AddComponent<RigidBody>();
        body.useGravity = false;
        part.AddComponent<BoxCollider>();
        part.AddComponent<SliceHandler_ObjectType>().hasSliced = sliced;
        // Even the slowest case, 2.9, covers 2.9 units in the second that follows, while the
        // capsule's top at 1.2 is only 1 below the part's centre. A survivor was therefore hit,
        // not missed.
        body.velocity = new Vector3(0, -speed, 0);
    }

    [Theory]
    [InlineData(4f, true, GameLayers.Cuttable, false, true)]       // a released part fast enough
    [InlineData(3f, true, GameLayers.Cuttable, false, true)]       // exactly the threshold: at least, so it kills
    [InlineData(2.9f, true, GameLayers.Cuttable, false, false)]    // just too slow
    [InlineData(8f, false, GameLayers.Cuttable, false, false)]     // an uncut obstacle never kills
    [InlineData(8f, true, GameLayers.JuiceStream, false, false)]   // not on the sliceable layer
    [InlineData(8f, true, GameLayers.Cuttable, true, false)]       // dontKill holds off the crush rule
    public void A_released_part_kills_what_it_hits_fast_enough(float speed, bool sliced, int layer, bool dontKill, bool dies)
    {
        using var world = GameWorld.Create();
        PhysicsWorld.Install(world.runner);
        var agent = Agent();
        agent.dontKill = dontKill;
        world.Step();
        Drop(speed, sliced, layer);
        world.StepSeconds(1f);
        Assert.Equal(dies, agent.isDead);
    }

    // Fruit riding in the jar never crushes a runner, even one standing in its way; an ant it
    // crushes by its own speed, like any other part.
    [Theory]
    [InlineData(false, AgentType.player, true)]
    [InlineData(true, AgentType.player, false)]
    [InlineData(true, AgentType.enemy, true)]
    public void A_piece_in_the_jar_never_crushes_a_runner(bool inJar, AgentType type, bool dies)
    {
        using var world = GameWorld.Create();
        PhysicsWorld.Install(world.runner);
        var agent = Agent(type);
        // Built only for what its constructor sets up; the instance itself is not needed.
        _ = new Tests.Jar.JarFixture();
        var piece = Tests.Jar.JarFixture.Piece(1f, new Vector3(-0.9f, 0.6f, 0f), solid: true);
        var body = piece.GetComponent<RigidBody>()!;
        body.useGravity = false;
        world.Step();
        if (inJar) piece.addToContainer();
        body.velocity = new Vector3(5f, 0f, 0f);
        // Largest x offset of the piece from the agent so far. It starts at -0.9 and rises as the
        // piece flies towards the agent at 5 units per second.
        var closest = float.MinValue;
        for (var frame = 0; frame < 60 && !agent.isDead; frame++)
        {
            world.Step();
            closest = MathF.Max(closest, piece.transform.position.X - agent.transform.position.X);
        }
        // Without this check the surviving case would also pass if the piece had been stopped on
        // its way.
        Assert.True(closest > -0.6f, "the piece never reached the agent");
        Assert.Equal(dies, agent.isDead);
    }

    [Fact]
    public void Death_happens_once_and_listeners_see_the_agent_already_dead_and_free()
    {
        using var world = GameWorld.Create();
        PhysicsWorld.Install(world.runner);
        var agent = Agent();
        world.Step();
        var seen = new List<string>();
        // The listener records the state at the moment of the event. All four values differ from
        // the ones Agent set up or started with: dead, no longer kinematic, capsule off, dead
        // collider on.
        agent.DeadEvent.AddListener(() => seen.Add(
            $"{agent.isDead} {agent.GetComponent<RigidBody>()!.isKinematic} {agent.CapsuleCol_1!.enabled} {agent.DeadCollider!.enabled}"));
        agent.killAgent();
        agent.killAgent();
        // One entry proves that the second killAgent raised no event.
        Assert.Equal(["True False False True"], seen);
    }

    [Theory]
    [InlineData(AgentType.enemy)]
    [InlineData(AgentType.player)]
    public void The_damage_text_comes_from_the_manager_of_the_agents_kind(AgentType type)
    {
        using var world = GameWorld.Create();
        PhysicsWorld.Install(world.runner);
        Engine.Tweening.TweenManager.Install(world.runner);
        // The template is detached from the scene, so the texts counted below are the managers'
        // own children.
        var template = SceneObject.CreateDetached("text");
        template.AddComponent<TextRenderer>();
        var text = template.AddComponent<DamageFadeText>();
        var enemyTexts = new SceneObject("enemy texts").AddComponent<DamageTextEnemyManager>();
        var playerTexts = new SceneObject("player texts").AddComponent<DamageTextPlayerManager>();
        enemyTexts.DamageTextPrefab = playerTexts.DamageTextPrefab = text;
        var agent = Agent(type);
        world.Step();

        agent.killAgent();

        // Counts active children only, so inactive ones a manager may hold do not matter.
        int Shown(Component m) => m.transform.children.Count(c => c.sceneObject.activeSelf);
        Assert.Equal(type == AgentType.enemy ? (1, 0) : (0, 1), (Shown(enemyTexts), Shown(playerTexts)));
        var shownAt = (type == AgentType.enemy ? (Component)enemyTexts : playerTexts).transform.children
            .Single(c => c.sceneObject.activeSelf).position;
        // Read before any further step, so this is the height at which the text appears. The agent
        // stands at y = 0 and its capsule is centred at 0.6.
        Assert.InRange(shownAt.Y, 0.25f, 1.25f);
    }
}
