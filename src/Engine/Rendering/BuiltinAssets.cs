using JarPush.Engine.Audio;
using JarPush.Engine.Data;

namespace JarPush.Engine.Rendering;

/// <summary>
/// Registers the code-built presentation assets as resources: primitive meshes ("Meshes/Cube",
/// "Meshes/Plane", "Meshes/Quad", "Meshes/Sphere", "Meshes/Cylinder", "Meshes/Capsule"),
/// a bright palette of materials ("Materials/Default", "Materials/Red", …), textures
/// ("Textures/White", "Textures/SoftDot") and sounds ("Sounds/Whoosh", "Sounds/Clatter",
/// "Sounds/Pop", "Sounds/Splash").
/// </summary>
public static class BuiltinAssets
{
    /// <summary>The palette: name and colour of each lit material.</summary>
    public static readonly (string name, Color color)[] Palette =
    [
        ("Red", new Color(0.93f, 0.26f, 0.24f)),
        ("Orange", new Color(1f, 0.58f, 0.16f)),
        ("Yellow", new Color(1f, 0.84f, 0.22f)),
        ("Green", new Color(0.38f, 0.80f, 0.32f)),
        ("Teal", new Color(0.18f, 0.75f, 0.72f)),
        ("Blue", new Color(0.25f, 0.55f, 0.95f)),
        ("Purple", new Color(0.60f, 0.38f, 0.88f)),
        ("Pink", new Color(1f, 0.50f, 0.70f)),
        ("Brown", new Color(0.55f, 0.36f, 0.22f)),
        ("Dark", new Color(0.16f, 0.15f, 0.19f)),
        ("Grey", new Color(0.62f, 0.64f, 0.68f)),
        ("Ground", new Color(0.56f, 0.83f, 0.42f)),
        ("Path", new Color(0.96f, 0.86f, 0.64f)),
    ];

    public static void Register()
    {
        Resources.Register("Meshes/Cube", () => PrimitiveMeshes.Cube());
        Resources.Register("Meshes/Plane", () => PrimitiveMeshes.Plane());
        Resources.Register("Meshes/Quad", () => PrimitiveMeshes.Quad());
        Resources.Register("Meshes/Sphere", () => PrimitiveMeshes.Sphere());
        Resources.Register("Meshes/Cylinder", () => PrimitiveMeshes.Cylinder());
        Resources.Register("Meshes/Capsule", () => PrimitiveMeshes.Capsule());

        Resources.Register("Materials/Default", () => DefaultMaterials.lit);
        Resources.Register("Materials/Unlit", () => DefaultMaterials.unlit);
        Resources.Register("Materials/Text", () => DefaultMaterials.text);
        Resources.Register("Materials/Trail", () => DefaultMaterials.trail);
        Resources.Register("Materials/Particle", () => DefaultMaterials.particle);
        foreach (var (name, color) in Palette)
        {
            var n = name;
            var c = color;
            Resources.Register("Materials/" + n, () => new Material(n, c));
        }

        Resources.Register("Textures/White", () => Texture.Generate(4, 4, (_, _) => Color.white, "White"));
        Resources.Register("Textures/SoftDot", () => SoftDot(64));

        Resources.Register("Sounds/Whoosh", () => SoundSynth.Whoosh());
        Resources.Register("Sounds/Clatter", () => SoundSynth.Clatter());
        Resources.Register("Sounds/Pop", () => SoundSynth.Pop());
        Resources.Register("Sounds/Splash", () => SoundSynth.Splash());
    }

    /// <summary>A white disc fading to transparent at its rim (particles, blob shadows).</summary>
    public static Texture SoftDot(int size) => Texture.Generate(size, size, (u, v) =>
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        var a = Math.Clamp(1f - r, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
    }, "SoftDot");
}
