using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;

namespace JarPush.Bench;

/// <summary>
/// The sandbox under stress (budget 4 ms a frame): 300 runners and 300 ants that keep walking —
/// each picks a new goal ten times a second, as the crowd does — and 100 parts that keep falling.
/// </summary>
[MemoryDiagnoser]
public class StressBenchmarks
{
    private const int RetargetsPerFrame = 100;
    private readonly GameBenchmarks _game = new();
    private NavAgent[] _agents = [];
    private RigidBody[] _parts = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _game.Setup();
        GameBenchmarks.AddStressLoad(Scene.current);
        _agents = Scene.current.FindObjectsOfType<NavAgent>();
        _parts = Scene.current.FindObjectsOfType<RigidBody>().Where(b => b.name == "part").ToArray();
        for (var i = 0; i < 30; i++) StressFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Cleanup();

    [Benchmark]
    public void StressFrame()
    {
        for (var i = 0; i < RetargetsPerFrame; i++)
        {
            _next = (_next + 1) % _agents.Length;
            _agents[_next].SetDestination(new Vector3(Rand.Range(-3f, 3f), 0f, Rand.Range(-20f, 60f)));
        }
        // A part that has come to rest (on the ground or on the crowd) falls again, so that parts
        // never pile up and every frame carries the same load however long the run.
        foreach (var part in _parts)
        {
            if (part.transform.position.Y > 3f || part.velocity.LengthSquared() > 0.01f) continue;
            part.transform.position = new Vector3(part.transform.position.X, 25f, part.transform.position.Z);
            part.velocity = Vector3.Zero;
        }
        FrameRunner.current.Step(1f / 60f);
    }
}
