using JarPush.Engine.Data;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text on screen, aligned inside its rectangle.</summary>
public sealed class Text : UIElement, IColorTarget, IAlphaTarget
{
    public string text = "";
    /// <summary>Letter height in reference pixels (scaled with the window like everything on the canvas).</summary>
    [DataRange(0, 1000)] public float fontSize = 36f;
    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    /// <summary>Outline thickness in reference pixels (0: none); casual titles read best outlined.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0.1f, 0.1f, 0.15f);

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Colour tweens: every property name means the one colour ("_Color").</summary>
    public Color GetColor(string property) => color;
    public void SetColor(string property, Color value) => color = value;
}
