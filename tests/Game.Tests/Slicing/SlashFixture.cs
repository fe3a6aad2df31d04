using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Tests;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Slicing;

/// <summary>
/// A swipe trail under an orthographic camera on a 1280 × 720 screen, with the mouse driven by
/// the test. Pixel (640, 360) is the camera-local origin; 180 pixels are 0.5 units.
/// </summary>
internal sealed class SlashFixture : IDisposable
{
    public const float UnitPixels = 360f;

    public readonly TestWorld world = TestWorld.Create();
    public readonly SlashKit slash;

    public SlashFixture(Action<SlashKit>? configure = null)
    {
        world.runner.input = new ManualInput();
        var cam = new SceneObject("camera");
        cam.AddComponent<Camera>().orthographic = true;
        var child = new SceneObject("slash");
        child.transform.SetParent(cam.transform, false);
        slash = child.AddComponent<SlashKit>();
        configure?.Invoke(slash);
    }

    /// <summary>A camera-local point as screen pixels.</summary>
    public static Vector2 Pixels(float x, float y) => new(640f + x * UnitPixels, 360f + y * UnitPixels);

    public void Down(float x, float y) => InputState.Enqueue(InputEvent.MouseDown(Pixels(x, y)));
    public void Move(float x, float y) => InputState.Enqueue(InputEvent.MouseMove(Pixels(x, y)));
    /// <summary>The mouse pressed at the first point for one frame, then moved to the second for another.</summary>
    public void Drag(float x0, float y0, float x1, float y1)
    {
        Down(x0, y0);
        Frame();
        Move(x1, y1);
        Frame();
    }

    public void Up() => InputState.Enqueue(InputEvent.MouseUp(new Vector2(InputState.mousePosition.X, InputState.mousePosition.Y)));

    /// <summary>One frame of the given length (seconds of game time at time scale 1).</summary>
    public void Frame(float seconds = TestWorld.Frame) => world.Step(1, seconds);

    public void Dispose() => world.Dispose();
}
