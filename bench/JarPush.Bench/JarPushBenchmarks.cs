/*
 * Writes a ring-shaped level as JSON text and measures single frames of the game playing it. Setup
 * registers that level, boots the game into it, starts the run, drops pieces into the jar and
 * steps on so that they can land; PushingFrame then steps one frame a call. The calls share one
 * running game, so each frame goes on from where the last one ended.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Splines;
using JarPush.Engine.Tweening;
using JarPush.Game;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;
using JarPush.Game.Slicing;

namespace JarPush.Bench;

/// <summary>
/// One frame (all but drawing) of the shipped game scene on a ring course, with 20 runners
/// pushing the jar round and round and 30 fruit pieces riding in it (budget: 1 ms, 256 B).
/// The ring keeps the load the same however long the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class JarPushBenchmarks
{
    /// <summary>
    /// Used both in the registered resource path and as the launch level, which must agree for the
    /// game to find the ring. The template name in Setup spells the number out and does not follow
    /// this constant.
    /// </summary>
    private const int RingLevel = 900;
    private const int Runners = 20;
    private const int Pieces = 30;
    private const float Radius = 15f;

    private FrameRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameAssembly.SetUp();
        Resources.Register(GameManager.LevelPathPrefix + RingLevel, () => TemplateLoader.Load("Levels/Level_900", RingCourse()));
        Log.AddSink((_, _) => { });
        Rand.Seed(1);
        GameManager.launchLevel = RingLevel;
        _runner = new FrameRunner();
        TweenManager.Install(_runner);
        PhysicsWorld.Install(_runner);
        _runner.LoadSceneNow(0);
        // The managers read through their static instances below come with the loaded scene, so it
        // gets half a second of frames first.
        Step(0.5f);

        var jar = GamePlayManager.instance!.jarPathFollower!;
        // Set before the run starts, so that the jar goes round the closed spline again instead of
        // ending at its last point.
        jar.endMode = SplineEndMode.Wrap;
        GamePlayManager.instance.StartGame();
        Step(3f);
        for (var i = 0; i < Pieces; i++) AddPiece(jar.transform.position, i);
        Step(3f);

        // A low count here only shows in the printed line and stops nothing, so read it before
        // comparing results.
        var pushing = JarPlayerZone.instance!.playersInZone.Count;
        var inJar = JarContainer.instance!.fruitsInContainer.Count;
        Console.WriteLine($"// ring course: {pushing} of {Runners} runners in the push zone, {inJar} of {Pieces} pieces in the jar, jar at {jar.fraction:0.00}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // This is static and would outlive the runner.
        GameManager.launchLevel = null;
        _runner.Dispose();
    }

    [Benchmark]
    public void PushingFrame() => _runner.Step(1f / 60f);

    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f) _runner.Step(1f / 60f);
    }

    // A small released piece dropped inside the jar's walls: layers of ten, nine round one in the middle.
    private static void AddPiece(Vector3 jar, int index)
    {
        var piece = new SceneObject("piece") { layer = JarSlicable.slicableLayer };
        // Slots 0 to 8 lie 40 degrees apart on the circle and slot 9 is the middle. Index 29 gives
        // slot 9 in layer 2, at height 0.45 + 2 * 0.3 = 1.05.
        var slot = index % 10;
        var angle = MathF.Tau * slot / 9f;
        var around = slot == 9 ? Vector2.Zero : new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.45f;
        piece.transform.position = jar + new Vector3(around.X, 0.45f + index / 10 * 0.3f, around.Y);
        // Kept inactive until the components have their values, so that it goes live complete.
        piece.SetActive(false);
        piece.AddComponent<RigidBody>().mass = 0.2f;
        piece.AddComponent<SphereCollider>().radius = 0.13f;
        piece.AddComponent<SliceHandler_ObjectType>().hasSliced = true;
        piece.AddComponent<JarSlicable>().volume = 0.05f;
        piece.SetActive(true);
    }

    private static string RingCourse()
    {
        var points = new StringBuilder();
        for (var i = 0; i < 16; i++)
        {
            // Point 0 is (0, 0, -15) and point 4 is (15, 0, 0).
            var a = MathF.Tau * i / 16;
            if (i > 0) points.Append(", ");
            points.Append(CultureInfo.InvariantCulture, $"[{MathF.Sin(a) * Radius:0.###}, 0, {-MathF.Cos(a) * Radius:0.###}]");
        }
        var runners = new StringBuilder();
        // Four rows of five, outside the ring by its first point: runner 7 stands at x = 0, z =
        // -18.8. Each entry starts with a comma because it follows the ground in the children
        // list.
        for (var i = 0; i < Runners; i++)
            runners.Append(CultureInfo.InvariantCulture,
                $$""", { "id": "r{{i}}", "template": "Prefabs/Runner", "position": [{{-1.6f + i % 5 * 0.8f:0.##}}, 0, {{-Radius - 3f - i / 5 * 0.8f:0.##}}] }""");
        return $$"""
            { "id": "level", "name": "Ring",
              "components": [ { "type": "LevelManager", "levelSpline": {"ref": "ring#SplineContainer"}, "startPos": 0 }, { "type": "NavMeshSurface" } ],
              "children": [
                { "id": "ring", "components": [{ "type": "SplineContainer", "spline": { "points": [{{points}}], "closed": true } }] },
                { "id": "ground", "layer": 10, "position": [0, -0.25, 0], "scale": [50, 0.5, 50],
                  "components": [{ "type": "BoxCollider" }, { "type": "NavGroundBox" }] }{{runners}}
              ] }
            """;
    }
}
