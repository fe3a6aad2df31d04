/*
 * Translates key codes both ways by shifting or copying contiguous ranges first and using a switch
 * for the rest. RaylibInput maps each pressed key in, then maps held keys back to ask whether they
 * are still down. The two methods must therefore stay inverse: a key missing from ToRaylib would
 * be released in the poll that pressed it.
 */
using JarPush.Engine.Input;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>Raylib key codes to the engine's keys and back.</summary>
internal static class KeyMap
{
    public static Key FromRaylib(KeyboardKey k)
    {
        var code = (int)k;
        // Letters are uppercase ASCII in raylib and lowercase in the engine: A is 65 here and
        // becomes 97.
        if (code is >= 65 and <= 90) return (Key)(code + 32);
        // Digits and space (32) have the same code on both sides.
        if (code is >= 48 and <= 57 or 32) return (Key)code;
        // Relies on F1 to F12 being consecutive in Key: 301 gives F1 + 11.
        if (code is >= 290 and <= 301) return Key.F1 + (code - 290);
        // Unlisted keys become None, which RaylibInput skips.
        return k switch
        {
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Enter => Key.Return,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Delete => Key.Delete,
            KeyboardKey.Right => Key.RightArrow,
            KeyboardKey.Left => Key.LeftArrow,
            KeyboardKey.Down => Key.DownArrow,
            KeyboardKey.Up => Key.UpArrow,
            KeyboardKey.LeftShift => Key.LeftShift,
            KeyboardKey.RightShift => Key.RightShift,
            KeyboardKey.LeftControl => Key.LeftControl,
            KeyboardKey.RightControl => Key.RightControl,
            KeyboardKey.LeftAlt => Key.LeftAlt,
            KeyboardKey.RightAlt => Key.RightAlt,
            _ => Key.None,
        };
    }

    public static KeyboardKey ToRaylib(Key k)
    {
        var code = (int)k;
        if (code is >= 97 and <= 122) return (KeyboardKey)(code - 32);
        if (code is >= 48 and <= 57 or 32) return (KeyboardKey)code;
        // Inverse of the offset above: F12 gives 290 + 11 = 301.
        if (k is >= Key.F1 and <= Key.F12) return (KeyboardKey)(290 + (k - Key.F1));
        return k switch
        {
            Key.Escape => KeyboardKey.Escape,
            Key.Return => KeyboardKey.Enter,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Delete => KeyboardKey.Delete,
            Key.RightArrow => KeyboardKey.Right,
            Key.LeftArrow => KeyboardKey.Left,
            Key.DownArrow => KeyboardKey.Down,
            Key.UpArrow => KeyboardKey.Up,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            _ => KeyboardKey.Null,
        };
    }
}
