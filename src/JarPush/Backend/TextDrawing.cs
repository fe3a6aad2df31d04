using System.Numerics;
using JarPush.Engine.UI;
using Raylib_cs;
using EngineColor = JarPush.Engine.Rendering.Color;

namespace JarPush.Backend;

/// <summary>Outlined, aligned text in raylib's screen space (origin top-left, y down).</summary>
internal static class TextDrawing
{
    private static readonly Vector2[] OutlineOffsets =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Draws text whose alignment point is <paramref name="anchor"/> (e.g. MiddleCenter: its centre),
    /// its lines broken between words to fit <paramref name="maxWidth"/> when that is above 0, turned by
    /// <paramref name="degrees"/> (clockwise on screen) about <paramref name="pivot"/>.
    /// </summary>
    public static void Draw(Font font, string text, Vector2 anchor, float size, TextAlignment alignment, EngineColor face,
        float outlineWidth, EngineColor outline, float maxWidth = 0f, Vector2 pivot = default, float degrees = 0f)
    {
        var spacing = size * 0.04f;
        var lines = maxWidth > 0f ? Wrap(font, text, size, spacing, maxWidth) : text.Split('\n');
        var lineHeight = size * 1.05f;
        var total = lineHeight * lines.Length;
        var vertical = (int)alignment / 3; // 0 upper, 1 middle, 2 lower
        var horizontal = (int)alignment % 3; // 0 left, 1 centre, 2 right
        var top = anchor.Y - vertical * total * 0.5f;
        var faceColor = RaylibConvert.ToRaylib(face);
        var outlineColor = RaylibConvert.ToRaylib(outline);
        for (var i = 0; i < lines.Length; i++)
        {
            var measure = Raylib.MeasureTextEx(font, lines[i], size, spacing);
            var x = anchor.X - horizontal * measure.X * 0.5f;
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            if (outlineWidth > 0.4f && outline.a > 0f)
            {
                // Two rings of offsets make a solid, rounded outline.
                foreach (var o in OutlineOffsets) Line(font, lines[i], at + o * outlineWidth, size, spacing, outlineColor, pivot, degrees);
                foreach (var o in OutlineOffsets) Line(font, lines[i], at + o * outlineWidth * 0.5f, size, spacing, outlineColor, pivot, degrees);
            }
            Line(font, lines[i], at, size, spacing, faceColor, pivot, degrees);
        }
    }

    private static void Line(Font font, string line, Vector2 at, float size, float spacing, Color color, Vector2 pivot, float degrees)
    {
        if (MathF.Abs(degrees) < 0.01f) Raylib.DrawTextEx(font, line, at, size, spacing, color);
        else Raylib.DrawTextPro(font, line, pivot, pivot - at, degrees, size, spacing, color);
    }

    /// <summary>Draws text inside a rectangle (raylib coordinates) by its alignment, turned as <see cref="Draw"/> says.</summary>
    public static void DrawInRect(Font font, string text, Rectangle rect, float size, TextAlignment alignment, EngineColor face,
        float outlineWidth, EngineColor outline, Vector2 pivot = default, float degrees = 0f)
    {
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var anchor = new Vector2(rect.X + rect.Width * horizontal * 0.5f, rect.Y + rect.Height * vertical * 0.5f);
        Draw(font, text, anchor, size, alignment, face, outlineWidth, outline, rect.Width, pivot, degrees);
    }

    // Greedy: as many words on a line as fit; a single word wider than the line stays whole.
    private static string[] Wrap(Font font, string text, float size, float spacing, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines.ToArray();
    }
}
