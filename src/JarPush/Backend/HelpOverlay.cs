using System.Numerics;
using JarPush.Engine.UI;
using Raylib_cs;
using EngineColor = JarPush.Engine.Rendering.Color;

namespace JarPush.Backend;

/// <summary>
/// The keys a desktop player has: a panel (F1 toggles it) and, while paused, one line at the
/// foot of the pause panel. Sized by the window's height, so it reads the same at any window size.
/// </summary>
internal sealed class HelpOverlay(Fonts fonts)
{
    /// <summary>Each key with what it does, in the order shown (also the README's list).</summary>
    public static readonly (string keys, string does)[] keys =
    [
        ("Click", "start the run"),
        ("Drag", "swipe to cut"),
        ("Esc, P, Space", "pause and resume"),
        ("M", "mute or unmute"),
        ("R", "restart the level"),
        ("F11", "fullscreen"),
        ("F5", "reload the level from disk"),
        ("F3", "show the navigation mesh"),
        ("F1", "this help"),
    ];

    private const string PausedLine = "M mute    F11 fullscreen    F1 all keys    Q quit";
    private static readonly EngineColor Ink = new(1f, 1f, 1f);
    private static readonly EngineColor KeyInk = new(1f, 0.85f, 0.35f);
    private static readonly EngineColor Outline = new(0.1f, 0.08f, 0.16f);
    private static readonly Raylib_cs.Color Panel = new(40, 36, 70, 225);

    public bool shown { get; set; }

    public void DrawPanel(int width, int height)
    {
        var s = height / 720f;
        var row = 38f * s;
        var panel = new Rectangle(width * 0.5f - 290f * s, height * 0.5f - (keys.Length * row + 110f * s) * 0.5f, 580f * s, keys.Length * row + 110f * s);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, Panel);
        TextDrawing.Draw(fonts.bold, "KEYS", new Vector2(width * 0.5f, panel.Y + 18f * s), 44f * s, TextAlignment.UpperCenter, Ink, 3f * s, Outline);
        var y = panel.Y + 80f * s;
        foreach (var (key, does) in keys)
        {
            TextDrawing.Draw(fonts.bold, key, new Vector2(panel.X + 230f * s, y), 26f * s, TextAlignment.UpperRight, KeyInk, 2f * s, Outline);
            TextDrawing.Draw(fonts.bold, does, new Vector2(panel.X + 260f * s, y), 26f * s, TextAlignment.UpperLeft, Ink, 2f * s, Outline);
            y += row;
        }
    }

    public void DrawPausedLine(int width, int height)
    {
        var s = height / 720f;
        // Inside the pause panel (340 high, centred), under its buttons, clear of the level's own texts.
        TextDrawing.Draw(fonts.bold, PausedLine, new Vector2(width * 0.5f, height * 0.5f + 160f * s), 20f * s, TextAlignment.LowerCenter, KeyInk, 1.5f * s, Outline);
    }
}
