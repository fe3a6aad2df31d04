using System.Numerics;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// Code-built looks of the small effects: the swipe trail's glowing material ("Materials/SlashTrail",
/// texture "Textures/SlashGlow") and the desktop pointer images ("Textures/Cursor",
/// "Textures/CursorPressed", both pointing with their tip at <see cref="PointerTip"/>).
/// </summary>
public static class EffectAssets
{
    public static void Register()
    {
        Resources.Register("Textures/SlashGlow", SlashGlow);
        Resources.Register("Materials/SlashTrail", () => new Material("SlashTrail", Color.white, ShaderKind.Unlit)
        {
            transparent = true,
            doubleSided = true,
            mainTexture = Resources.Load<Texture>("Textures/SlashGlow"),
        });
        Resources.Register("Textures/Cursor", () => Pointer(new Color(1f, 1f, 1f), "Cursor"));
        Resources.Register("Textures/CursorPressed", () => Pointer(new Color(1f, 0.78f, 0.2f), "CursorPressed"));
    }

    /// <summary>Where the pointer images point: their tip, in pixels from the top-left.</summary>
    public static readonly Vector2 PointerTip = new(3f, 3f);

    private const int PointerSize = 40;

    // An arrow with its tip at the top-left, in image pixels (y down), clockwise.
    private static readonly Vector2[] Arrow =
        [PointerTip, new(25, 23), new(15.5f, 23.5f), new(21, 35), new(16, 37.5f), new(10.5f, 26), new(3, 32.5f)];

    /// <summary>An arrow pointer filled with the colour, outlined dark, with a soft rim.</summary>
    private static Texture Pointer(Color fill, string name) => Texture.Generate(PointerSize, PointerSize, (u, v) =>
    {
        var p = new Vector2(u * PointerSize, v * PointerSize);
        var edge = DistanceToOutline(p, out var inside);
        var outline = new Color(0.1f, 0.08f, 0.16f);
        if (inside) return edge < 2f ? outline : fill;
        return outline.WithAlpha(Math.Clamp(1.2f - edge, 0f, 1f) * 0.8f);
    }, name);

    private static float DistanceToOutline(Vector2 p, out bool inside)
    {
        inside = false;
        var best = float.MaxValue;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            Vector2 a = Arrow[j], b = Arrow[i];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Across the ribbon (u): a white-hot core fading to a soft sky-blue rim; along it (v) the same.</summary>
    private static Texture SlashGlow() => Texture.Generate(32, 4, (u, _) =>
    {
        var fromCentre = MathF.Abs(u - 0.5f) * 2f;
        var glow = Math.Clamp(1f - fromCentre, 0f, 1f);
        var core = Math.Clamp((0.45f - fromCentre) / 0.45f, 0f, 1f);
        return Color.Lerp(new Color(0.3f, 0.75f, 1f), Color.white, core).WithAlpha(MathF.Min(1f, glow * glow * 1.4f + core));
    }, "SlashGlow");
}
