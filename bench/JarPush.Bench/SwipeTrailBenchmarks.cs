using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Game;
using JarPush.Game.Slicing;

namespace JarPush.Bench;

/// <summary>
/// A frame of the swipe trail while the pointer circles with the button held: a point is
/// appended every frame and the ribbon of the last 0.1 s is rebuilt (small work, a little garbage).
/// </summary>
[MemoryDiagnoser]
public class SwipeTrailBenchmarks
{
    private sealed class CirclingMouse : InputFeed
    {
        private int _frame;

        public override void Poll()
        {
            var angle = _frame++ * 0.15f;
            var at = new Vector2(640f + 250f * MathF.Cos(angle), 360f + 250f * MathF.Sin(angle));
            if (_frame == 1) InputState.Enqueue(InputEvent.MouseDown(at));
            else InputState.Enqueue(InputEvent.MouseMove(at));
        }
    }

    private FrameRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameAssembly.SetUp();
        _runner = new FrameRunner { input = new CirclingMouse() };
        var camera = new SceneObject("camera");
        camera.AddComponent<Camera>().orthographic = true;
        var trail = new SceneObject("trail");
        trail.transform.SetParent(camera.transform, keepWorld: false);
        trail.AddComponent<SlashKit>();
        for (var i = 0; i < 30; i++) _runner.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    [Benchmark]
    public void DrawingFrame() => _runner.Step(1f / 60f);
}
