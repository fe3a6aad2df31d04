namespace JarPush.Engine.Rendering;

/// <summary>How a material is shaded by the backend.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse light from the directional light plus sky/ground ambient, with fog.</summary>
    Lit = 0,
    /// <summary>Colour only, no light (trails, effects, text).</summary>
    Unlit = 1,
}
