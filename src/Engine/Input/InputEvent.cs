using System.Numerics;

namespace JarPush.Engine.Input;

/// <summary>
/// One raw input happening, queued by an input source. <see cref="finger"/> is −1 for the mouse
/// (with <see cref="button"/> 0 left, 1 right, 2 middle) and the finger id for a touch.
/// </summary>
public readonly record struct InputEvent(InputEventKind kind, Vector2 position, int finger = InputState.MouseFinger, int button = 0, Key key = Key.None, float scroll = 0f)
{
    public static InputEvent MouseDown(Vector2 at, int button = 0) => new(InputEventKind.PointerDown, at, InputState.MouseFinger, button);
    public static InputEvent MouseUp(Vector2 at, int button = 0) => new(InputEventKind.PointerUp, at, InputState.MouseFinger, button);
    public static InputEvent MouseMove(Vector2 to) => new(InputEventKind.PointerMove, to);
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key: key);
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key: key);
}
