using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;

namespace JarPush.Bench;

/// <summary>
/// A frame costs what the components that override OnFrame cost: 10,000 components of which 1,000
/// have OnFrame should cost about as much as the 1,000 alone. An empty frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameRunnerBenchmarks
{
    private FrameRunner _runner = null!;

    [Params(0, 1_000, 10_000)]
    public int idleComponents;

    [Params(0, 1_000)]
    public int busyComponents;

    public sealed class Idle : Component;

    public sealed class Busy : Component
    {
        public float total;
        protected internal override void OnFrame() => total += Time.deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        _runner = new FrameRunner();
        for (var i = 0; i < idleComponents; i++) new SceneObject("idle").AddComponent<Idle>();
        for (var i = 0; i < busyComponents; i++) new SceneObject("busy").AddComponent<Busy>();
        _runner.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    [Benchmark]
    public void Frame() => _runner.Step(1f / 60f);
}
