using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// Code-built looks of the small effects: the swipe trail's glowing material ("Materials/SlashTrail",
/// texture "Textures/SlashGlow") and the desktop pointer images ("Textures/Cursor",
/// "Textures/CursorPressed").
/// </summary>
public static class EffectAssets
{
    public const string SlashTrailPath = "Materials/SlashTrail";

    public static void Register()
    {
        Resources.Register("Textures/SlashGlow", SlashGlow);
        Resources.Register(SlashTrailPath, () => new Material("SlashTrail", new Color(0.85f, 0.97f, 1f), ShaderKind.Unlit)
        {
            transparent = true,
            doubleSided = true,
            mainTexture = Resources.Load<Texture>("Textures/SlashGlow"),
        });
    }

    /// <summary>Across the ribbon (u): a white-hot core fading to a soft rim; along it (v) the same.</summary>
    private static Texture SlashGlow() => Texture.Generate(32, 4, (u, _) =>
    {
        var fromCentre = MathF.Abs(u - 0.5f) * 2f;
        var glow = Math.Clamp(1f - fromCentre, 0f, 1f);
        var core = Math.Clamp((0.45f - fromCentre) / 0.45f, 0f, 1f);
        return new Color(0.75f + 0.25f * core, 0.9f + 0.1f * core, 1f, MathF.Min(1f, glow * glow * 1.4f + core));
    }, "SlashGlow");
}
