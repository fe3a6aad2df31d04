namespace JarPush.Engine.Rendering;

/// <summary>Shared default materials (also registered as resources by <see cref="BuiltinAssets"/>).</summary>
public static class DefaultMaterials
{
    public static readonly Material lit = new("Default", Color.white);

    public static readonly Material unlit = new("Unlit", Color.white, ShaderKind.Unlit);

    /// <summary>3D text: white face, dark outline.</summary>
    public static readonly Material text = MakeText();

    /// <summary>Vertex-coloured, see-through, both faces (swipe trails, ribbons).</summary>
    public static readonly Material trail = new("Trail", Color.white, ShaderKind.Unlit) { transparent = true, doubleSided = true };

    /// <summary>Particles: unlit, see-through.</summary>
    public static readonly Material particle = new("Particle", Color.white, ShaderKind.Unlit) { transparent = true, doubleSided = true };

    private static Material MakeText()
    {
        var m = new Material("Text", Color.white, ShaderKind.Unlit) { transparent = true };
        m.SetColor(Material.FaceColor, Color.white);
        m.SetColor(Material.OutlineColor, new Color(0.12f, 0.1f, 0.16f));
        return m;
    }
}
