using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Input;

/// <summary>
/// Fingers with down, update and up notifications, raised during the input phase of a frame.
/// Touches are fingers with their own ids; without touches the mouse's left button is finger 0.
/// A finger goes down, is updated every frame it is held (the frame it goes down included), and
/// goes up once.
/// </summary>
public static class TouchLibrary
{
    private static readonly List<Finger> _fingers = [];
    private static readonly List<Finger> _spare = [];

    public static readonly WiredEvent<Finger> onFingerDown = new();
    public static readonly WiredEvent<Finger> onFingerUpdate = new();
    public static readonly WiredEvent<Finger> onFingerUp = new();

    /// <summary>The fingers on the screen this frame (a finger that went up this frame is included).</summary>
    public static IReadOnlyList<Finger> fingers => _fingers;

    internal static void Update()
    {
        // Fingers that went up last frame are retired now.
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            if (!_fingers[i].up) continue;
            _spare.Add(_fingers[i]);
            _fingers.RemoveAt(i);
        }
        foreach (var f in _fingers) f.down = false;

        if (InputState.touchCount > 0)
        {
            for (var i = 0; i < InputState.touchCount; i++)
            {
                var t = InputState.GetTouch(i);
                Track(t.fingerId, false, t.position, t.phase is not (TouchPhase.Ended or TouchPhase.Canceled));
            }
            // Fingers whose touch vanished (multi-touch switched off) go up.
            foreach (var f in _fingers)
                if (!f.isMouse && !f.up && !HasTouch(f.index)) Release(f);
        }
        // Press edges are latched by Input, so a held button is seen in at least one frame.
        if (InputState.touchCount == 0 || Find(0, true) is not null)
            Track(0, true, new Vector2(InputState.mousePosition.X, InputState.mousePosition.Y), InputState.GetMouseButton(0));

        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.down) onFingerDown.Raise(f);
            if (!f.up) onFingerUpdate.Raise(f);
            else onFingerUp.Raise(f);
        }
    }

    private static void Track(int id, bool isMouse, Vector2 position, bool held)
    {
        var f = Find(id, isMouse);
        if (f is null)
        {
            if (!held) return;
            f = _spare.Count > 0 ? _spare[^1] : new Finger();
            if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
            f.Begin(id, isMouse, position, Time.unscaledTimeAsDouble);
            _fingers.Add(f);
            return;
        }
        f.Move(position, Time.unscaledTimeAsDouble);
        if (!held) Release(f);
    }

    private static void Release(Finger f) => f.up = true;

    private static Finger? Find(int id, bool isMouse)
    {
        foreach (var f in _fingers)
            if (f.index == id && f.isMouse == isMouse && !f.up) return f;
        return null;
    }

    private static bool HasTouch(int id)
    {
        for (var i = 0; i < InputState.touchCount; i++)
            if (InputState.GetTouch(i).fingerId == id) return true;
        return false;
    }

    internal static void Reset()
    {
        _fingers.Clear();
        _spare.Clear();
        onFingerDown.RemoveAllListeners();
        onFingerUpdate.RemoveAllListeners();
        onFingerUp.RemoveAllListeners();
    }
}
