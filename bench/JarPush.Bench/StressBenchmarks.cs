using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Enemies;
using JarPush.Game.Runners;

namespace JarPush.Bench;

/// <summary>
/// The first level's course under stress (budget 4 ms a frame at 300 of each, 10 ms at 600): runners that keep
/// walking — each picks a new goal ten times a second, as the crowd does — as many ants that chase
/// them with their own chase and bite components, and 100 parts that keep falling. The runners'
/// attack radii name no runner: every contact runs the bite's checks but kills nobody, so the load
/// stays the same however long the run. The crowd sizes print the cost curve, which should grow
/// at most 2.5 times per doubling.
/// </summary>
[MemoryDiagnoser]
public class StressBenchmarks
{
    private readonly GameBenchmarks _game = new();
    private NavAgent[] _agents = [];
    private RigidBody[] _parts = [];
    private int _next;

    /// <summary>Runners on the course, and as many ants.</summary>
    [Params(150, 300, 600, 1_200)]
    public int each;

    [GlobalSetup]
    public void Setup()
    {
        _game.Setup();
        GameBenchmarks.AddStressLoad(Scene.current, each);
        _agents = Scene.current.FindObjectsOfType<Player>().Select(p => p.GetComponent<NavAgent>()!).ToArray();
        foreach (var radius in Scene.current.FindObjectsOfType<AttackRadius>()) radius.agentHealth = null;
        foreach (var chase in Scene.current.FindObjectsOfType<EnemyMovement>()) chase.startToFollow();
        _parts = Scene.current.FindObjectsOfType<RigidBody>().Where(b => b.name == "part").ToArray();
        for (var i = 0; i < 30; i++) StressFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Cleanup();

    [Benchmark]
    public void StressFrame()
    {
        // A tenth of a second's retargets each frame: a sixth of the crowd.
        for (var i = 0; i < _agents.Length / 6; i++)
        {
            _next = (_next + 1) % _agents.Length;
            _agents[_next].SetDestination(new Vector3(Rand.Range(-3f, 3f), 0f, Rand.Range(-20f, 60f)));
        }
        // A part that has come to rest (on the ground or on the crowd), or that the crowd knocked
        // off the course, falls again: parts never pile up nor fall forever, so every frame carries
        // the same load however long the run.
        foreach (var part in _parts)
        {
            var y = part.transform.position.Y;
            if (y > -5f && (y > 3f || part.velocity.LengthSquared() > 0.01f)) continue;
            part.transform.position = new Vector3(Rand.Range(-3f, 3f), 25f, Rand.Range(-20f, 60f));
            part.velocity = Vector3.Zero;
        }
        FrameRunner.current.Step(1f / 60f);
    }
}
