/*
 * Sorts raw input events, deciding which InputEvent fields a recording stores.
 */
namespace JarPush.Engine.Input;

public enum InputEventKind
{
    PointerDown = 0,
    PointerMove = 1,
    PointerUp = 2,
    KeyDown = 3,
    KeyUp = 4,
    Scroll = 5,
}
