using System.Numerics;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Engine.UI;
using Raylib_cs;
using EngineColor = JarPush.Engine.Rendering.Color;

namespace JarPush.Backend;

/// <summary>
/// Drawn over the frozen game while the host is paused: how to resume, and two buttons, Resume
/// and Quit (also the Q key). Sized by the window's height, centred at any window size. Clicks
/// and keys are read through the engine's input, which the paused host still reads every frame.
/// </summary>
internal sealed class PauseOverlay(Fonts fonts)
{
    private static readonly EngineColor Ink = new(1f, 1f, 1f);
    private static readonly EngineColor Outline = new(0.1f, 0.08f, 0.16f);
    private static readonly Raylib_cs.Color Dim = new(12, 10, 30, 150);
    private static readonly Raylib_cs.Color Panel = new(40, 36, 70, 230);
    private static readonly Raylib_cs.Color ResumeFill = new(70, 190, 110, 255);
    private static readonly Raylib_cs.Color QuitFill = new(225, 80, 70, 255);
    private static readonly Raylib_cs.Color Hover = new(255, 255, 255, 60);

    /// <summary>The player's choice this paused frame: resume, quit, or neither.</summary>
    public enum Choice { None, Resume, Quit }

    public Choice Update(int width, int height)
    {
        if (InputState.GetKeyDown(Key.Q)) return Choice.Quit;
        if (!InputState.GetMouseButtonDown(0)) return Choice.None;
        var at = PointerTopLeft(height);
        var (resume, quit) = Buttons(width, height);
        if (Raylib.CheckCollisionPointRec(at, resume)) return Choice.Resume;
        if (Raylib.CheckCollisionPointRec(at, quit)) return Choice.Quit;
        return Choice.None;
    }

    public void Draw(int width, int height)
    {
        var s = height / 720f;
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var panel = new Rectangle(width * 0.5f - 300f * s, height * 0.5f - 170f * s, 600f * s, 340f * s);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, Panel);
        var centre = width * 0.5f;
        TextDrawing.Draw(fonts.bold, "PAUSED", new Vector2(centre, panel.Y + 30f * s), 64f * s, TextAlignment.UpperCenter, Ink, 4f * s, Outline);
        var reason = HostPause.pausedByFocusLoss ? "The window lost the focus.\n" : "";
        TextDrawing.Draw(fonts.bold, reason + $"Press {ResumeKeys()} to resume.", new Vector2(centre, panel.Y + 112f * s), 26f * s,
            TextAlignment.UpperCenter, Ink, 2f * s, Outline);
        var (resume, quit) = Buttons(width, height);
        var at = PointerTopLeft(height);
        DrawButton(resume, "Resume", ResumeFill, at, s);
        DrawButton(quit, "Quit (Q)", QuitFill, at, s);
    }

    private void DrawButton(Rectangle r, string label, Raylib_cs.Color fill, Vector2 pointer, float s)
    {
        Raylib.DrawRectangleRounded(r, 0.35f, 8, fill);
        if (Raylib.CheckCollisionPointRec(pointer, r)) Raylib.DrawRectangleRounded(r, 0.35f, 8, Hover);
        TextDrawing.DrawInRect(fonts.bold, label, r, 30f * s, TextAlignment.MiddleCenter, Ink, 2f * s, Outline);
    }

    private static (Rectangle resume, Rectangle quit) Buttons(int width, int height)
    {
        var s = height / 720f;
        var y = height * 0.5f + 60f * s;
        var w = 220f * s;
        var h = 70f * s;
        return (new Rectangle(width * 0.5f - w - 15f * s, y, w, h), new Rectangle(width * 0.5f + 15f * s, y, w, h));
    }

    private static string ResumeKeys()
    {
        var own = HostPause.resumeKey;
        return own is Key.None or Key.Escape or Key.P ? "Esc or P" : $"{own}, Esc or P";
    }

    // The engine's pointer runs up from the bottom; raylib's rectangles run down from the top.
    private static Vector2 PointerTopLeft(int height) => new(InputState.mousePosition.X, height - InputState.mousePosition.Y);
}
