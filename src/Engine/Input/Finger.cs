using System.Numerics;

namespace JarPush.Engine.Input;

/// <summary>A finger of the touch library (the mouse is finger 0 when there are no touches).</summary>
public sealed class Finger
{
    /// <summary>The finger id (0 for the mouse).</summary>
    public int index { get; private set; }
    public bool isMouse { get; private set; }
    public Vector2 screenPosition { get; private set; }
    public Vector2 lastScreenPosition { get; private set; }
    public Vector2 startScreenPosition { get; private set; }
    /// <summary>Seconds (real time) since the finger went down.</summary>
    public float age => (float)(_now - _startTime);
    /// <summary>True in the frame the finger went down.</summary>
    public bool down { get; internal set; }
    /// <summary>True in the frame the finger went up.</summary>
    public bool up { get; internal set; }

    private double _startTime, _now;

    internal void Begin(int id, bool mouse, Vector2 position, double now)
    {
        index = id;
        isMouse = mouse;
        screenPosition = lastScreenPosition = startScreenPosition = position;
        _startTime = _now = now;
        down = true;
        up = false;
    }

    internal void Move(Vector2 position, double now)
    {
        lastScreenPosition = screenPosition;
        screenPosition = position;
        _now = now;
    }
}
