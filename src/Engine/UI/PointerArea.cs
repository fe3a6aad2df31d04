using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;

namespace JarPush.Engine.UI;

/// <summary>
/// Raises <see cref="onPointerDown"/> when the pointer (the mouse, or a finger) goes down inside
/// its rectangle, or anywhere with <see cref="fullScreen"/>, only while its object is active and
/// it is enabled.
/// </summary>
public sealed class PointerArea : UIElement
{
    public bool fullScreen = true;
    public WiredEvent onPointerDown = new();

    protected internal override void OnFrame()
    {
        if (!TryGetPointerDown(out var at)) return;
        if (fullScreen || screenRect.Contains(at)) onPointerDown.Raise();
    }

    private static bool TryGetPointerDown(out Vector2 at)
    {
        if (InputState.GetMouseButtonDown(0))
        {
            var m = InputState.mousePosition;
            at = new Vector2(m.X, m.Y);
            return true;
        }
        for (var i = 0; i < InputState.touchCount; i++)
        {
            var t = InputState.GetTouch(i);
            if (t.phase != TouchPhase.Began) continue;
            at = t.position;
            return true;
        }
        at = default;
        return false;
    }
}
