using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Game.DevAids;
using Raylib_cs;

namespace JarPush.Backend;

// The level designer's loop: F5 reads the data files again and restarts the level from them; what
// happened shows on screen for a few seconds instead of stopping the game.
public static partial class GameWindow
{
    private const float ReloadNoteSeconds = 6f;
    private static DesignerReload.Result? _reloadNote;
    private static float _reloadNoteLeft;

    private static void DesignerFrame(float realDelta)
    {
        _reloadNoteLeft -= realDelta;
        if (!InputState.GetKeyDown(Key.F5)) return;
        var result = DesignerReload.Run();
        if (result.ok) Log.Info("F5: " + result.message);
        else Log.Warn("F5: " + result.message);
        _reloadNote = result;
        _reloadNoteLeft = ReloadNoteSeconds;
    }

    private static void DrawDesignerNote(Fonts fonts)
    {
        if (_reloadNote is not { } note || _reloadNoteLeft <= 0f) return;
        var s = Screen.height / 720f;
        var panel = new Rectangle(Screen.width * 0.05f, 110f * s, Screen.width * 0.9f, 90f * s);
        Raylib.DrawRectangleRounded(panel, 0.2f, 6, note.ok ? new Raylib_cs.Color(30, 110, 60, 220) : new Raylib_cs.Color(150, 35, 35, 230));
        var inner = new Rectangle(panel.X + 16f * s, panel.Y, panel.Width - 32f * s, panel.Height);
        TextDrawing.DrawInRect(fonts.bold, (note.ok ? "Reloaded: " : "Not reloaded: ") + note.message, inner, 20f * s,
            Engine.UI.TextAlignment.MiddleLeft, Engine.Rendering.Color.white, 1.5f * s, new Engine.Rendering.Color(0.1f, 0.08f, 0.16f));
    }
}
