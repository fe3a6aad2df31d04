using JarPush.Engine.Data;

namespace JarPush.Engine.Rendering;

/// <summary>
/// Registers the engine's code-built assets as resources: primitive meshes ("Meshes/Cube",
/// "Meshes/Plane", "Meshes/Quad", "Meshes/Sphere", "Meshes/Cylinder", "Meshes/Capsule"), the
/// default materials ("Materials/Default", "Materials/Unlit", "Materials/Text", "Materials/Trail",
/// "Materials/Particle") and textures ("Textures/White", "Textures/SoftDot"). A game adds its own
/// materials and sounds beside these.
/// </summary>
public static class BuiltinAssets
{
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

        Resources.Register("Textures/White", () => Texture.Generate(4, 4, (_, _) => Color.white, "White"));
        Resources.Register("Textures/SoftDot", () => SoftDot(64));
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
