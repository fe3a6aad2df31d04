using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its elements are laid out in reference pixels
/// (1280 × 720 by default) and scaled with the window: the scale blends (in log space) between
/// matching the width and matching the height, as <see cref="matchWidthOrHeight"/> says (0 width,
/// 1 height). Elements are drawn in tree order: children over their parent, later siblings over
/// earlier ones; canvases with a higher <see cref="sortingOrder"/> draw on top.
/// </summary>
public sealed class Canvas : Component
{
    [DataRange(1, 100_000)] public float referenceWidth = 1280f;
    [DataRange(1, 100_000)] public float referenceHeight = 720f;
    [DataRange(0, 1)] public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>Screen pixels per reference pixel for the current window size.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height);

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var w = MathF.Log2(MathF.Max(1f, screenWidth) / MathF.Max(1f, referenceWidth));
        var h = MathF.Log2(MathF.Max(1f, screenHeight) / MathF.Max(1f, referenceHeight));
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }

    /// <summary>The whole screen, which is the canvas's rectangle.</summary>
    public ScreenRect screenRect => new(0, 0, Screen.width, Screen.height);

    protected internal override void OnEnabled() => RenderWorld.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Remove(this);
}
