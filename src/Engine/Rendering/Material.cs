using JarPush.Engine.Data;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader kind and named properties ("_Color", "_FaceColor",
/// "_OutlineColor", floats). A material is a shared asset; a renderer makes its own copy on
/// demand (<see cref="Renderer.material"/>) so that changing one object never changes the others.
/// </summary>
public sealed class Material : IAsset, IColorTarget
{
    public const string MainColor = "_Color";
    public const string FaceColor = "_FaceColor";
    public const string OutlineColor = "_OutlineColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        this.name = name;
        this.shader = shader;
        _colors[MainColor] = Color.white;
    }

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit) : this(name, shader) => _colors[MainColor] = color;

    /// <summary>A copy with the same shader, flags and property values (an instance).</summary>
    public Material(Material source)
    {
        name = source.name + " (Instance)";
        shader = source.shader;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
        mainTexture = source.mainTexture;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    public string name;
    public ShaderKind shader;

    /// <summary>Drawn in the transparent pass (after opaque things, back to front), also when alpha is 1.</summary>
    public bool transparent;

    /// <summary>Both faces drawn (ribbons, flat cards).</summary>
    public bool doubleSided;

    /// <summary>Multiplied with the colour; null = plain colour.</summary>
    public Texture? mainTexture;

    /// <summary>Bumped on every property change (caches keyed by material can tell).</summary>
    public int version { get; private set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public bool HasProperty(string property) => _colors.ContainsKey(property) || _floats.ContainsKey(property);

    /// <summary>A colour property; an absent one reads as white.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        version++;
    }

    /// <summary>A float property; an absent one reads as 0.</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        version++;
    }

    /// <summary>The main colour's alpha (fades).</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether drawing with this material needs the transparent pass.</summary>
    public bool isTransparent => transparent || color.a < 0.999f;

    public override string ToString() => $"Material '{name}'";
}
