/*
 * Fills a square with walking agents, falling parts and trigger zones, then measures the physics
 * world stepped directly, without the frame runner. Setup builds the scene and calls FixedStep 200
 * times, 4 s of simulated time, to warm up. FixedStep first moves the agents and lifts resting
 * parts, then steps the world, so the step works on the new positions. The two lists carry this
 * state from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Common;

namespace JarPush.Bench;

/// <summary>
/// One fixed physics step of a crowded level: kinematic agent capsules, each with a trigger,
/// walking in a square; convex cut parts falling and landing (and lifted back up when they rest);
/// static trigger zones; one ground box. The area grows with the agents, so the density stays.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private FrameRunner _runner = null!;
    private PhysicsWorld _world = null!;
    /// <summary>
    /// Velocities are in units per second and are kept here, as the agents are moved by setting
    /// their positions.
    /// </summary>
    private readonly List<(Transform t, Vector3 velocity)> _agents = [];
    private readonly List<(Transform t, RigidBody body)> _parts = [];
    private float _half;

    [Params(150, 300, 600)]
    public int agents;

    [Params(100)]
    public int parts;

    [Params(40)]
    public int zones;

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        _runner = new FrameRunner();
        // The same seed gives the same layout for the same parameters. The draws below share one
        // sequence, so adding or reordering one changes what comes after it.
        Rand.Seed(1);
        _world = PhysicsWorld.Install(_runner);
        // Half the square's side. The area is 4 * 0.81 * agents, or 3.24 per agent: 300 agents
        // give a half side of about 15.6. Parts and zones keep their own counts, so they thin out
        // as agents grow.
        _half = MathF.Sqrt(agents) * 0.9f;

        var ground = new SceneObject("ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // Twice as wide as the square, so that parts landing or rolling past its sides still have
        // ground. The top face is at height 0.
        ground.AddComponent<BoxCollider>().size = new Vector3(4f * _half, 1f, 4f * _half);

        for (var i = 0; i < zones; i++)
        {
            var zone = new SceneObject("zone");
            zone.transform.position = new Vector3(Rand.Range(-_half, _half), 1f, Rand.Range(-_half, _half));
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(3f, 2f, 3f);
            box.isTrigger = true;
        }

        for (var i = 0; i < agents; i++)
        {
            var agent = new SceneObject("agent") { layer = i % 2 == 0 ? GameLayers.Runner : GameLayers.Enemy };
            agent.transform.position = new Vector3(Rand.Range(-_half, _half), 0f, Rand.Range(-_half, _half));
            var capsule = agent.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 0.5f, 0f);
            capsule.radius = 0.3f;
            capsule.height = 1f;
            var trigger = agent.AddComponent<SphereCollider>();
            trigger.center = new Vector3(0f, 0.5f, 0f);
            trigger.radius = 0.6f;
            trigger.isTrigger = true;
            agent.AddComponent<RigidBody>().isKinematic = true;
            var heading = Rand.Range(0f, MathF.Tau);
            _agents.Add((agent.transform, new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading)) * Rand.Range(2f, 5f)));
        }

        for (var i = 0; i < parts; i++)
        {
            var part = new SceneObject("part") { layer = GameLayers.Cuttable };
            part.transform.position = new Vector3(Rand.Range(-_half, _half), Rand.Range(2f, 10f), Rand.Range(-_half, _half));
            var points = new Vector3[16];
            // The shift along x puts the points' middle off the object's own origin.
            for (var k = 0; k < points.Length; k++) points[k] = Rand.insideUnitSphere * 0.4f + new Vector3(0.2f, 0f, 0f);
            part.AddComponent<ConvexCollider>().points = points;
            _parts.Add((part.transform, part.AddComponent<RigidBody>()));
        }

        // Settle in: shapes built, first landings, internal pools grown.
        for (var i = 0; i < 200; i++) FixedStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    [Benchmark(Description = "one fixed step")]
    public void FixedStep()
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var (t, v) = _agents[i];
            var p = t.position + v * Step;
            // Bounce off the square's sides.
            if (MathF.Abs(p.X) > _half) { v.X = -v.X; p.X = t.position.X; }
            // The move on this axis is dropped as well as turned round. With a half side of 15.6,
            // z = 15.55 and a speed of 5, the next z would be 15.65, so the agent stays at 15.55
            // and heads back on the next call.
            if (MathF.Abs(p.Z) > _half) { v.Z = -v.Z; p.Z = t.position.Z; }
            // The tuple was copied out of the list, so a turned velocity is lost unless it is
            // stored again.
            _agents[i] = (t, v);
            t.position = p;
        }
        for (var i = 0; i < _parts.Count; i++)
        {
            var (t, body) = _parts[i];
            // Parts still moving are left alone unless they have dropped below -2, which means
            // they missed the ground.
            if (!body.isSleeping && t.position.Y > -2f) continue;
            // A part at rest is lifted back up, so that parts keep falling.
            body.velocity = Vector3.Zero;
            // Both velocities are cleared so that the new fall starts from rest.
            body.angularVelocity = Vector3.Zero;
            t.position = new Vector3(t.position.X, 8f, t.position.Z);
        }
        _world.FixedStep(Step);
    }
}
