using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Tweening;
using JarPush.Game;
using JarPush.Game.Common;

namespace JarPush.Bench;

/// <summary>
/// The shipped game headless: one frame of the first level (the tutorial; all but drawing), and cloning the
/// level template with its first frame (budgets: 1 ms a frame, 100 ms a clone).
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private FrameRunner _runner = null!;
    private Template _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameAssembly.SetUp();
        Log.AddSink((_, _) => { });
        Rand.Seed(1);
        _runner = new FrameRunner();
        TweenManager.Install(_runner);
        PhysicsWorld.Install(_runner);
        _runner.LoadSceneNow(0);
        for (var i = 0; i < 120; i++) _runner.Step(1f / 60f);
        _level = Resources.Load<Template>("Levels/Level_0")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    /// <summary>Adds the stress load: <paramref name="each"/> runners and as many ants walking, 100 parts falling on them.</summary>
    public static void AddStressLoad(Scene scene, int each = 300)
    {
        var runner = Resources.Load<Template>("Prefabs/Runner")!;
        var ant = Resources.Load<Template>("Prefabs/Ant")!;
        for (var i = 0; i < 2 * each; i++)
        {
            var at = new System.Numerics.Vector3(Rand.Range(-3f, 3f), 0.05f, Rand.Range(-20f, 60f));
            var agent = scene.Clone(i % 2 == 0 ? runner : ant, null, at).GetComponent<Engine.Navigation.NavAgent>()!;
            agent.SetDestination(new System.Numerics.Vector3(Rand.Range(-3f, 3f), 0f, Rand.Range(-20f, 60f)));
        }
        for (var i = 0; i < 100; i++)
        {
            var part = new SceneObject("part") { layer = GameLayers.Cuttable };
            part.transform.position = new System.Numerics.Vector3(Rand.Range(-3f, 3f), Rand.Range(2f, 30f), Rand.Range(-20f, 60f));
            part.AddComponent<RigidBody>();
            part.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(0.5f);
        }
    }

    [Benchmark]
    public void SandboxFrame() => _runner.Step(1f / 60f);

    [Benchmark]
    public void CloneSandboxLevelAndFirstFrame()
    {
        var copy = _runner.scene.Clone(_level);
        _runner.Step(1f / 60f);
        SceneObject.Destroy(copy);
        _runner.Step(1f / 60f);
    }
}
