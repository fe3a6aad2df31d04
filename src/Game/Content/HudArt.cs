using System.Numerics;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// The heads-up display's pictures, drawn from shapes (signed distances): the tutorial's pointing
/// hand and the fail stamp, registered as "Textures/Hand" and "Textures/FailStamp".
/// </summary>
public static class HudArt
{
    private const float Outline = 0.035f;
    private const float Soft = 0.008f;
    // The stamp's letters, in units of the picture's height.
    private const float LetterWidth = 0.3f, LetterGap = 0.1f, CapTop = 0.3f, CapHeight = 0.4f, Stroke = 0.045f;
    private const float WordWidth = 6 * LetterWidth + 5 * LetterGap;

    public static void Register()
    {
        Resources.Register("Textures/Hand", () => Hand());
        Resources.Register("Textures/FailStamp", () => FailStamp());
    }

    /// <summary>A hand pointing up, the fingertip at (0.45, 0.04) of the picture (u right, v down).</summary>
    public static Texture Hand(int size = 192) => Texture.Generate(size, size, (u, v) =>
    {
        var p = new Vector2(u, v);
        var d = Capsule(p, new(0.45f, 0.13f), new(0.45f, 0.52f), 0.085f);                // index finger
        d = MathF.Min(d, RoundBox(p, new(0.55f, 0.68f), new(0.16f, 0.14f), 0.09f));       // palm
        d = MathF.Min(d, Capsule(p, new(0.33f, 0.66f), new(0.23f, 0.5f), 0.07f));          // thumb
        d = MathF.Min(d, Capsule(p, new(0.57f, 0.47f), new(0.57f, 0.58f), 0.07f));         // curled fingers
        d = MathF.Min(d, Capsule(p, new(0.68f, 0.5f), new(0.68f, 0.6f), 0.065f));
        d = MathF.Min(d, Capsule(p, new(0.77f, 0.55f), new(0.77f, 0.63f), 0.058f));
        d = MathF.Min(d, RoundBox(p, new(0.56f, 0.88f), new(0.14f, 0.08f), 0.03f));       // cuff
        return Inked(d, new Color(1f, 0.93f, 0.84f), new Color(0.13f, 0.1f, 0.12f));
    }, "Hand");

    /// <summary>
    /// The fail stamp: "FAILED" in thick strokes inside a rubber stamp's double frame, red ink a
    /// little worn, with a white halo so that it reads over any scene. One picture, so that it
    /// turns and fades as one.
    /// </summary>
    public static Texture FailStamp(int width = 576, int height = 200) => Texture.Generate(width, height, (u, v) =>
    {
        var aspect = (float)width / height;
        var p = new Vector2(u * aspect, v);
        var centre = new Vector2(aspect * 0.5f, 0.5f);
        var frame = MathF.Abs(RoundBox(p, centre, new(aspect * 0.5f - 0.08f, 0.41f), 0.1f)) - 0.035f;
        frame = MathF.Min(frame, MathF.Abs(RoundBox(p, centre, new(aspect * 0.5f - 0.15f, 0.34f), 0.06f)) - 0.012f);
        var d = MathF.Min(frame, Word(p, (aspect - WordWidth) * 0.5f));
        // Worn patches where the ink did not take.
        var wear = MathF.Sin(u * 47f + MathF.Sin(v * 13f) * 3f) * MathF.Sin(v * 31f + u * 9f);
        var ink = Coverage(d) * (wear > 0.8f ? 0.45f : 1f);
        var halo = Coverage(d - 0.03f);
        var red = new Color(0.86f, 0.1f, 0.12f);
        return Color.Lerp(Color.white, red, ink).WithAlpha(MathF.Max(ink, halo * 0.9f));
    }, "FailStamp");

    // Strokes of each letter of "FAILED" in a unit cell (x right, y down), as line segments.
    private static readonly Vector4[][] Letters =
    [
        [new(0, 0, 0, 1), new(0, 0, 1, 0), new(0, 0.5f, 0.8f, 0.5f)],                                   // F
        [new(0, 1, 0.5f, 0), new(0.5f, 0, 1, 1), new(0.22f, 0.64f, 0.78f, 0.64f)],                       // A
        [new(0.5f, 0, 0.5f, 1), new(0.2f, 0, 0.8f, 0), new(0.2f, 1, 0.8f, 1)],                           // I
        [new(0, 0, 0, 1), new(0, 1, 1, 1)],                                                              // L
        [new(0, 0, 0, 1), new(0, 0, 1, 0), new(0, 0.5f, 0.8f, 0.5f), new(0, 1, 1, 1)],                   // E
        [new(0, 0, 0, 1), new(0, 0, 0.55f, 0), new(0.55f, 0, 1, 0.3f), new(1, 0.3f, 1, 0.7f),
         new(1, 0.7f, 0.55f, 1), new(0.55f, 1, 0, 1)],                                                   // D
    ];

    // Only the letters whose cells are near the point count: the far ones cannot be nearer.
    private static float Word(Vector2 p, float left)
    {
        var d = float.MaxValue;
        if (p.Y < CapTop - LetterGap || p.Y > CapTop + CapHeight + LetterGap) return d;
        var pitch = LetterWidth + LetterGap;
        var near = (int)MathF.Floor((p.X - left) / pitch);
        for (var i = Math.Max(0, near - 1); i <= Math.Min(Letters.Length - 1, near + 1); i++)
        {
            var x = left + i * pitch;
            foreach (var s in Letters[i])
            {
                var a = new Vector2(x + s.X * LetterWidth, CapTop + s.Y * CapHeight);
                var b = new Vector2(x + s.Z * LetterWidth, CapTop + s.W * CapHeight);
                d = MathF.Min(d, Capsule(p, a, b, Stroke));
            }
        }
        return d;
    }

    private static Color Inked(float d, Color fill, Color ink)
    {
        var a = Coverage(d - Outline);
        return Coverage(d) > 0.5f ? Color.Lerp(ink, fill, Coverage(d)) : ink.WithAlpha(a);
    }

    // 1 inside the shape, 0 outside, with a soft edge for smooth scaling.
    private static float Coverage(float d) => Math.Clamp(0.5f - d / (2f * Soft), 0f, 1f);

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
