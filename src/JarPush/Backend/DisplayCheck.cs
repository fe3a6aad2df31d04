using System.Runtime.InteropServices;

namespace JarPush.Backend;

/// <summary>
/// Finds out, before the window library is asked, whether a display can be reached. The library
/// crashes the whole process on a display that is named but not there (a stale DISPLAY over ssh,
/// or garbage), before the game can say anything. The probe's X connection stays open for the
/// rest of the process: an X server such as Xvfb resets itself when its last client leaves, and a
/// window opened during that reset failed ("X11: Failed to open display") about one launch in five
/// on a loaded machine.
/// </summary>
public static class DisplayCheck
{
    private static IntPtr _heldDisplay;

    /// <summary>Why no window can be opened, or null when a display answers.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    /// <summary>The display a window opens on, for messages: "the X display ':0'".</summary>
    public static string Describe() => Describe(Environment.GetEnvironmentVariable);

    /// <summary>The same with the environment passed in (tests).</summary>
    public static string Describe(Func<string, string?> environment) =>
        environment("DISPLAY") is { Length: > 0 } x ? $"the X display '{x}'"
        : environment("WAYLAND_DISPLAY") is { Length: > 0 } wayland ? $"the Wayland display '{wayland}'"
        : "the display";

    /// <summary>The same check with the environment passed in (tests).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        var x = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset)";
        if (!string.IsNullOrEmpty(x))
            return CanOpenX(x) ? null : $"cannot reach the X display '{x}' named by DISPLAY";
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland!);
        return File.Exists(socket) ? null : $"cannot reach the Wayland display '{wayland}' named by WAYLAND_DISPLAY (no socket at {socket})";
    }

    private static bool CanOpenX(string name)
    {
        if (_heldDisplay != IntPtr.Zero) return true;
        try
        {
            _heldDisplay = XOpenDisplay(name);
            return _heldDisplay != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try and report for itself.
            return true;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
}
