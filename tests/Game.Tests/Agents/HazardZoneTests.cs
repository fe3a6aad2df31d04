/*
 * Checks that kill zones and fall zones act on the right bodies, once each, and log the right
 * cause of death. Zones holds the world, the installed physics and tweening, and the event log,
 * which it captures as text. A test adds a zone and bodies, steps once, moves a body in with Enter
 * and steps on, then reads isDead, NavAgent.enabled and the lines from Deaths. Disposing it closes
 * the log, which is global, and then the world.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;

namespace JarPush.Game.Tests.Agents;

/// <summary>Kill zones and fall zones as triggers: bodies are placed inside them and physics reports the entry.</summary>
public class HazardZoneTests
{
    private static readonly Vector3 Landing = new(0, 0, 10);

    private sealed class Zones : IDisposable
    {
        public readonly TestWorld world = GameWorld.Create();
        public readonly StringWriter events = new();

        /// <summary>
        /// Runs before a test adds anything, so each death in the test reaches the captured log.
        /// </summary>
        public Zones()
        {
            PhysicsWorld.Install(world.runner);
            TweenManager.Install(world.runner);
            GameEventLog.Open(events);
        }

        /// <summary>
        /// The collider is made a trigger and sized before the zone component is added. The box
        /// reaches 1 unit from the given point on each axis.
        /// </summary>
        public T Zone<T>(Vector3 at) where T : Component, new()
        {
            var obj = new SceneObject(typeof(T).Name);
            obj.transform.position = at;
            var box = obj.AddComponent<BoxCollider>();
            (box.isTrigger, box.size) = (true, new Vector3(2, 2, 2));
            return obj.AddComponent<T>();
        }

        /// <summary>
        /// A throw lasts 1 s, and the waits in the tests are chosen around that.
        /// </summary>
        public FallZone FallZone(Vector3 at, int layer = GameLayers.Enemy)
        {
            var zone = Zone<FallZone>(at);
            var landing = new SceneObject("landing");
            landing.transform.position = Landing;
            (zone.jumptTarget, zone.jumpHeight, zone.jumpDuration, zone.enemyLayer) = (landing.transform, 2f, 1f, layer);
            return zone;
        }

        /// <summary>An agent's body (kinematic, a capsule), away from every zone until moved.</summary>
        public SceneObject Body(int layer, bool health = true, AgentType type = AgentType.enemy)
        {
            var obj = new SceneObject("body") { layer = layer };
            obj.transform.position = new Vector3(50, 0, 50);
            obj.AddComponent<RigidBody>().isKinematic = true;
            var capsule = obj.AddComponent<CapsuleCollider>();
            (capsule.center, capsule.radius, capsule.height) = (new Vector3(0, 0.6f, 0), 0.3f, 1.2f);
            obj.AddComponent<NavAgent>();
            obj.AddComponent<AgentMeshAnimator>();
            if (health)
            {
                var h = obj.AddComponent<AgentHealth>();
                (h.agentType, h.CapsuleCol_1) = (type, capsule);
            }
            return obj;
        }

        /// <summary>
        /// Places the body straight in the zone instead of walking it there, then steps twice so
        /// that physics can report the entry.
        /// </summary>
        public void Enter(SceneObject body, Vector3 zone)
        {
            body.transform.position = zone;
            world.Step(2);
        }

        /// <summary>
        /// The log holds one JSON object per line; only the death events are kept, so their number
        /// is the number of deaths.
        /// </summary>
        public string[] Deaths() => events.ToString().Split('\n').Where(l => l.Contains("\"event\":\"death\"")).ToArray();

        public void Dispose()
        {
            GameEventLog.Close();
            world.Dispose();
        }
    }

    [Theory]
    [InlineData(GameLayers.Runner, AgentType.player, true)]
    [InlineData(GameLayers.Enemy, AgentType.enemy, true)]
    [InlineData(GameLayers.Cuttable, AgentType.enemy, false)]   // an agent's health on another layer
    [InlineData(0, AgentType.player, false)]
    public void A_kill_zone_kills_runners_and_ants_at_once_and_nothing_of_another_layer(int layer, AgentType type, bool dies)
    {
        using var z = new Zones();
        z.Zone<KillZone>(Vector3.Zero);
        var body = z.Body(layer, type: type);
        z.world.Step();
        z.Enter(body, Vector3.Zero);
        Assert.Equal(dies, body.GetComponent<AgentHealth>()!.isDead);
        // Assert.Single fails unless there is exactly one line and returns it, so this checks both
        // count and cause.
        if (dies) Assert.Contains("\"cause\":\"kill_zone\"", Assert.Single(z.Deaths()));
    }

    [Fact]
    public void A_kill_zone_leaves_dead_agents_and_bodies_without_health_alone()
    {
        using var z = new Zones();
        z.Zone<KillZone>(Vector3.Zero);
        var dead = z.Body(GameLayers.Runner, type: AgentType.player);
        var bare = z.Body(GameLayers.Enemy, health: false);
        z.world.Step();
        // The earlier death is logged as "crushed". A zone that killed the agent again would add a
        // second line, and one that acted on the bare body would show up the same way.
        dead.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
        z.Enter(dead, Vector3.Zero);
        z.Enter(bare, Vector3.Zero);
        Assert.Contains("\"cause\":\"crushed\"", Assert.Single(z.Deaths()));
    }

    [Fact]
    public void Two_ants_thrown_one_after_the_other_land_on_the_same_point_and_each_dies_as_its_own_jump_ends()
    {
        using var z = new Zones();
        z.FallZone(Vector3.Zero);
        var first = z.Body(GameLayers.Enemy);
        var second = z.Body(GameLayers.Enemy);
        var diedAt = new List<Vector3>();
        // The loop variable is new in each round, so each listener records the position of its own
        // body at the moment it dies.
        foreach (var b in new[] { first, second })
            b.GetComponent<AgentHealth>()!.DeadEvent.AddListener(() => diedAt.Add(b.transform.position));
        z.world.Step();

        z.Enter(first, Vector3.Zero);
        // Navigation is switched off during the throw.
        Assert.False(first.GetComponent<NavAgent>()!.enabled);
        z.world.StepSeconds(0.5f);
        // Start and landing both lie at y = 0, so any height comes from the jump.
        Assert.True(first.transform.position.Y > 0.5f, "the throw is an arc");
        z.Enter(second, Vector3.Zero);
        // The first has now been in the air for just over 1 s and the second for just over 0.5 s,
        // so only the first may be dead. Another 0.6 s ends the second jump.
        z.world.StepSeconds(0.5f);
        Assert.True(first.GetComponent<AgentHealth>()!.isDead);
        Assert.False(second.GetComponent<AgentHealth>()!.isDead);
        z.world.StepSeconds(0.6f);

        Assert.True(second.GetComponent<AgentHealth>()!.isDead);
        Assert.All(diedAt, p => Assert.True(Vector3.Distance(Landing, p) < 0.01f, $"died at {p}"));
        // Assert.All also passes on an empty array, so the count below is what proves that both
        // deaths were logged.
        Assert.All(z.Deaths(), d => Assert.Contains("\"cause\":\"fall_zone\"", d));
        Assert.Equal(2, z.Deaths().Length);
    }

    [Theory]
    [InlineData(GameLayers.Runner, GameLayers.Enemy, false)]   // a runner in the ants' fall zone
    [InlineData(GameLayers.Runner, GameLayers.Runner, true)]   // a zone set to the runners' layer
    public void A_fall_zone_reacts_only_to_its_own_layer(int bodyLayer, int zoneLayer, bool thrown)
    {
        using var z = new Zones();
        z.FallZone(Vector3.Zero, zoneLayer);
        var body = z.Body(bodyLayer, type: AgentType.player);
        z.world.Step();
        z.Enter(body, Vector3.Zero);
        // Longer than the 1 s jump, so a thrown body has landed and died by now.
        z.world.StepSeconds(1.2f);
        Assert.Equal(thrown, body.GetComponent<AgentHealth>()!.isDead);
        Assert.Equal(!thrown, body.GetComponent<NavAgent>()!.enabled);
    }

    [Fact]
    public void An_ant_killed_in_flight_dies_once_and_dead_ants_or_bodies_without_health_are_not_thrown()
    {
        using var z = new Zones();
        z.FallZone(Vector3.Zero);
        var flying = z.Body(GameLayers.Enemy);
        var dead = z.Body(GameLayers.Enemy);
        var bare = z.Body(GameLayers.Enemy, health: false);
        z.world.Step();
        dead.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);

        z.Enter(flying, Vector3.Zero);
        // Well before the jump's end at 1 s, so the kill strikes in mid-air.
        z.world.StepSeconds(0.3f);
        flying.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
        z.Enter(dead, Vector3.Zero);
        z.Enter(bare, Vector3.Zero);
        // Runs past the time at which the interrupted jump would have ended, where a second death
        // could appear.
        z.world.StepSeconds(1.5f);

        // One line for the ant killed beforehand and one for the ant killed in flight, both
        // "crushed" and none from the fall zone.
        Assert.Equal(2, z.Deaths().Length);
        Assert.All(z.Deaths(), d => Assert.Contains("\"cause\":\"crushed\"", d));
        Assert.True(bare.GetComponent<NavAgent>()!.enabled);
        // The body without health stays where Enter put it, with navigation still on, so no throw
        // began.
        Assert.True(Vector3.Distance(bare.transform.position, Vector3.Zero) < 0.01f);
    }
}
