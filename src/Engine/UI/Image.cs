using JarPush.Engine.Rendering;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.UI;

/// <summary>
/// A coloured picture or (rounded) rectangle on screen. <see cref="fillAmount"/> shows only the
/// left part of it (0 nothing, 1 all), for progress bars.
/// </summary>
public sealed class Image : UIElement, IColorTarget, IAlphaTarget
{
    private float _fill = 1f;

    public Color color = Color.white;
    /// <summary>The picture, tinted by the colour; null draws a plain rectangle.</summary>
    public Texture? sprite;
    /// <summary>Corner radius in reference pixels (plain rectangles).</summary>
    public float cornerRadius;

    /// <summary>The shown part, from the left, 0–1.</summary>
    [Data.LevelData]
    public float fillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Colour tweens: every property name means the one colour ("_Color").</summary>
    public Color GetColor(string property) => color;
    public void SetColor(string property, Color value) => color = value;
}
