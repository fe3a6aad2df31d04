using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.UI;

/// <summary>
/// A rectangle of a screen-space interface under a <see cref="Canvas"/>. Its anchors pick a
/// point or a stretch of the parent's rectangle (0,0 bottom-left to 1,1 top-right); its size is
/// the anchors' span plus <see cref="sizeDelta"/> (reference pixels); its pivot sits at the
/// anchor point moved by the object's local position (reference pixels, so position tweens move
/// elements). The object's local scale scales the rectangle around the pivot and its local Z
/// rotation turns it (degrees, counter-clockwise).
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Anchors at one point of the parent (0–1 each way).</summary>
    public void SetAnchor(Vector2 point)
    {
        anchorMin = anchorMax = point;
    }

    /// <summary>Anchors stretched over the parent's whole rectangle, with no extra size.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The canvas this element belongs to (the nearest one above it), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (t.sceneObject.TryGetComponent<Canvas>(out var c)) return c;
            return null;
        }
    }

    /// <summary>The parent element's rectangle, or the canvas's (the screen).</summary>
    private ScreenRect ParentRect(out float scale)
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            if (t.sceneObject.TryGetComponent<UIElement>(out var parent))
            {
                scale = parent.canvasScale;
                return parent.screenRect;
            }
            if (t.sceneObject.TryGetComponent<Canvas>(out var c))
            {
                scale = c.scaleFactor;
                return c.screenRect;
            }
        }
        scale = 1f;
        return new ScreenRect(0, 0, Screen.width, Screen.height);
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float canvasScale => canvas?.scaleFactor ?? 1f;

    /// <summary>The rectangle on screen, before rotation, in pixels from the bottom-left.</summary>
    public ScreenRect screenRect
    {
        get
        {
            var parent = ParentRect(out var scale);
            return Layout(parent, scale, anchorMin, anchorMax, pivot, sizeDelta,
                new Vector2(transform.localPosition.X, transform.localPosition.Y),
                new Vector2(transform.localScale.X, transform.localScale.Y));
        }
    }

    /// <summary>The screen point of the pivot (the centre of rotation and scale).</summary>
    public Vector2 screenPivot
    {
        get
        {
            var r = screenRect;
            return r.min + r.size * pivot;
        }
    }

    /// <summary>Rotation on screen, degrees counter-clockwise.</summary>
    public float screenRotation => transform.localEulerAngles.Z;

    /// <summary>The layout rule: parent rectangle, anchors, pivot and size give the element's rectangle.</summary>
    public static ScreenRect Layout(ScreenRect parent, float scale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchoredPosition, Vector2 localScale)
    {
        var aMin = parent.min + parent.size * anchorMin;
        var aMax = parent.min + parent.size * anchorMax;
        var size = (aMax - aMin) + sizeDelta * scale;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition * scale;
        size *= localScale;
        var min = pivotPoint - size * pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }
}
