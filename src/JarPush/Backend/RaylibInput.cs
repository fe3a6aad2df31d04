using System.Numerics;
using JarPush.Engine.Input;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>
/// Feeds the window's mouse, wheel and keyboard into the engine's input (y flipped so that it
/// runs up). Press and release edges come from raylib's edge queries and from comparing the held
/// state across frames, so that an edge raylib reports is never dropped; clicks that begin and end
/// between two frames are recovered from the X server's raw events; a scripted source, when given,
/// is merged in.
/// </summary>
internal sealed class RaylibInput(InputFeed? scripted) : InputFeed, IDisposable
{
    private readonly X11ClickWatcher _clicks = new();
    private readonly bool[] _held = new bool[3];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly List<Key> _released = [];
    private Vector2 _lastPosition = new(float.NaN, float.NaN);
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public override void Poll()
    {
        var h = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        if (DesktopPointer.confined)
            raw = Vector2.Clamp(raw, Vector2.Zero, new Vector2(Raylib.GetScreenWidth() - 1, h - 1));
        var at = new Vector2(raw.X, h - raw.Y);
        if (at != _lastPosition)
        {
            InputState.Enqueue(InputEvent.MouseMove(at));
            _lastPosition = at;
        }
        var (rawPresses, rawReleases) = _clicks.Drain();
        var leftEdge = false;
        for (var b = 0; b < Buttons.Length; b++)
        {
            var pressed = Raylib.IsMouseButtonPressed(Buttons[b]);
            var released = Raylib.IsMouseButtonReleased(Buttons[b]);
            var down = Raylib.IsMouseButtonDown(Buttons[b]);
            if (!_held[b] && (pressed || down))
            {
                InputState.Enqueue(InputEvent.MouseDown(at, b));
                _held[b] = true;
                leftEdge |= b == 0;
            }
            if (_held[b] && (released || !down))
            {
                InputState.Enqueue(InputEvent.MouseUp(at, b));
                _held[b] = false;
                leftEdge |= b == 0;
            }
        }
        // A whole click between two frames: raylib saw nothing, the X server saw both edges.
        if (!leftEdge && !_held[0] && rawPresses > 0 && rawReleases >= rawPresses && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
        {
            InputState.Enqueue(InputEvent.MouseDown(at));
            InputState.Enqueue(InputEvent.MouseUp(at));
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) InputState.Enqueue(new InputEvent(InputEventKind.Scroll, at, scroll: wheel));

        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib((KeyboardKey)code);
            if (key == Key.None) continue;
            InputState.Enqueue(InputEvent.KeyDown(key));
            _keysHeld.Add(key);
        }
        _released.Clear();
        foreach (var key in _keysHeld)
            if (!Raylib.IsKeyDown(KeyMap.ToRaylib(key))) _released.Add(key);
        foreach (var key in _released)
        {
            _keysHeld.Remove(key);
            InputState.Enqueue(InputEvent.KeyUp(key));
        }
        scripted?.Poll();
    }

    public void Dispose() => _clicks.Dispose();
}
