using JarPush.Engine.Audio;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Game.GameFlow;
using Raylib_cs;

namespace JarPush.Backend;

// The desktop comforts: remembered window and volume, F1 help, F11 fullscreen, the title, the icon.
public static partial class GameWindow
{
    private static HelpOverlay? _help;
    private static string _title = "";
    // The window's own size and place while it is fullscreen, which is what the settings keep.
    private static (int width, int height, int x, int y)? _windowed;

    private static void OpenComforts(WindowOptions options, Fonts fonts)
    {
        _help = new HelpOverlay(fonts);
        _title = "";
        _windowed = null;
        SetIcon();
        if (options.settings is not { } s) return;
        if (s.position is var (x, y)) Raylib.SetWindowPosition(x, y);
        AudioOutput.masterVolume = s.volume;
        AudioOutput.muted = s.muted;
        if (s.fullscreen) ToggleFullscreen();
    }

    /// <summary>After the frame's input is read (keys from a script count too).</summary>
    private static void ComfortsFrame(WindowOptions options)
    {
        if (InputState.GetKeyDown(Key.F1) && _help is not null) _help.shown = !_help.shown;
        if (InputState.GetKeyDown(Key.F11)) ToggleFullscreen();
        var level = GameManager.Instance is { } gm ? $"{options.title}: level {gm.levelShown}" : options.title;
        if (AudioOutput.muted) level += " (muted)";
        if (level == _title) return;
        _title = level;
        Raylib.SetWindowTitle(level);
    }

    private static void DrawComforts()
    {
        if (_help is null) return;
        if (HostPause.isPaused) _help.DrawPausedLine(Screen.width, Screen.height);
        if (_help.shown) _help.DrawPanel(Screen.width, Screen.height);
    }

    private static void CloseComforts(WindowOptions options)
    {
        if (options.settings is not { } s) return;
        var position = Raylib.GetWindowPosition();
        var (width, height, x, y) = _windowed ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
        // A window closed while minimised has no size worth keeping: the last one stays.
        if (width >= DesktopSettings.MinSize && height >= DesktopSettings.MinSize)
        {
            s.width = width;
            s.height = height;
            s.position = (x, y);
        }
        s.fullscreen = _windowed is not null;
        s.volume = AudioOutput.masterVolume;
        s.muted = AudioOutput.muted;
    }

    private static void ToggleFullscreen()
    {
        if (_windowed is null)
        {
            var position = Raylib.GetWindowPosition();
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
        }
        else
        {
            _windowed = null;
        }
        Raylib.ToggleBorderlessWindowed();
    }

    // A jar with fruit in it, drawn in code like the rest of the game's pictures.
    private static void SetIcon()
    {
        var icon = Raylib.GenImageColor(64, 64, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref icon, 14, 16, 36, 42, new Raylib_cs.Color(170, 220, 240, 255));
        Raylib.ImageDrawRectangle(ref icon, 18, 10, 28, 8, new Raylib_cs.Color(120, 90, 60, 255));
        Raylib.ImageDrawCircle(ref icon, 25, 46, 8, new Raylib_cs.Color(230, 60, 50, 255));
        Raylib.ImageDrawCircle(ref icon, 40, 44, 7, new Raylib_cs.Color(250, 190, 40, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 32, 7, new Raylib_cs.Color(110, 200, 70, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
