using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tweening;

/// <summary>Colour and fade tweens on colour and alpha targets.</summary>
public static class TargetTweens
{
    /// <summary>Tweens a named colour property from its value when the tween starts.</summary>
    public static Tween DOColor(this IColorTarget target, string property, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var r = TweenEngine.Rent(TweenKind.Color, duration, target);
        r.colorTarget = target;
        r.colorProperty = property;
        r.givenColor = to;
        r.link = target as Component;
        return new Tween(r);
    }

    /// <summary>Tweens only the alpha of a named colour property, keeping its red, green and blue.</summary>
    public static Tween DOFade(this IColorTarget target, string property, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var r = TweenEngine.Rent(TweenKind.ColorAlpha, duration, target);
        r.colorTarget = target;
        r.colorProperty = property;
        r.givenFloat = to;
        r.link = target as Component;
        return new Tween(r);
    }

    /// <summary>Fades the target's alpha from its value when the tween starts.</summary>
    public static Tween DOFade(this IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = TweenEngine.Rent(TweenKind.Alpha, duration, target);
        r.alphaTarget = target;
        r.givenFloat = to;
        r.link = target as Component;
        return new Tween(r);
    }
}
