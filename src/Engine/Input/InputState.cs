using System.Numerics;

namespace JarPush.Engine.Input;

/// <summary>
/// This frame's input, read by components: the mouse (position, buttons, the button "Fire1"),
/// touches (finger id, position, phase), keys. Sources queue raw events; <see cref="Update"/>
/// applies them once per frame, before any component runs. At most one press or release of
/// each pointer is applied per frame, the rest wait for the next frame, so a click shorter than
/// a frame shows as pressed in one frame and released in the next instead of being lost. A
/// release also waits when the pointer moved earlier in the same frame: a quick swipe then shows
/// one frame held at its new place (the segment a cut is made along) before it is released.
/// Screen positions are pixels from the bottom-left corner.
/// </summary>
public static class InputState
{
    public const int MouseFinger = -1;
    public const string Fire1 = "Fire1";
    private const int MouseButtons = 3;

    private static readonly List<InputEvent> _queue = [];
    private static readonly List<InputEvent> _deferred = [];
    private static readonly bool[] _held = new bool[MouseButtons];
    private static readonly bool[] _down = new bool[MouseButtons];
    private static readonly bool[] _up = new bool[MouseButtons];
    private static readonly HashSet<Key> _keysHeld = [];
    private static readonly List<Key> _keysDown = [];
    private static readonly List<Key> _keysUp = [];
    private static readonly List<Touch> _touches = [];
    private static readonly List<Touch> _visibleTouches = [];
    private static readonly List<int> _edgedPointers = [];
    private static readonly List<int> _movedPointers = [];
    private static Vector2 _mousePosition;
    private static Vector2 _lastMousePosition;

    /// <summary>When off, only the first finger on the screen is reported (the others are ignored).</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    public static Vector3 mousePosition => new(_mousePosition, 0f);
    public static Vector2 mouseDelta => _mousePosition - _lastMousePosition;
    public static float mouseScrollDelta { get; private set; }

    public static bool GetMouseButton(int button) => (uint)button < MouseButtons && _held[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && _down[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && _up[button];

    /// <summary>A virtual button by name; "Fire1" is the left mouse button.</summary>
    public static bool GetButton(string name) => GetMouseButton(ButtonIndex(name));
    public static bool GetButtonDown(string name) => GetMouseButtonDown(ButtonIndex(name));
    public static bool GetButtonUp(string name) => GetMouseButtonUp(ButtonIndex(name));

    private static int ButtonIndex(string name) => name == Fire1
        ? 0
        : throw new ArgumentException($"unknown input button '{name}' (known: \"{Fire1}\")", nameof(name));

    public static bool GetKey(Key key) => _keysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => _keysDown.Contains(key);
    public static bool GetKeyUp(Key key) => _keysUp.Contains(key);
    public static bool anyKeyDown => _keysDown.Count > 0;

    /// <summary>Keys that went down this frame, in the order they were pressed.</summary>
    public static IReadOnlyList<Key> keysPressedThisFrame => _keysDown;

    public static int touchCount => _visibleTouches.Count;
    public static Touch GetTouch(int index) => _visibleTouches[index];
    public static IReadOnlyList<Touch> touches => _visibleTouches;

    /// <summary>Queues a raw event for the next <see cref="Update"/>.</summary>
    public static void Enqueue(in InputEvent e) => _queue.Add(e);

    /// <summary>When set, each raw event is added here as the frame that first sees it reads it (a recording).</summary>
    public static List<InputEvent>? capture { get; set; }

    // How many events at the queue's start were left waiting by the last update (already captured).
    private static int _waiting;

    /// <summary>Applies the queued events as this frame's input (called once per frame by the input source).</summary>
    public static void Update()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        mouseScrollDelta = 0f;
        _lastMousePosition = _mousePosition;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.RemoveAt(i);
            else _touches[i] = t with { phase = TouchPhase.Stationary, deltaPosition = Vector2.Zero };
        }

        if (capture is not null)
            for (var i = _waiting; i < _queue.Count; i++) capture.Add(_queue[i]);
        // Events left from the last frame come first, in their order.
        _deferred.AddRange(_queue);
        _queue.Clear();
        _edgedPointers.Clear();
        _movedPointers.Clear();
        foreach (var e in _deferred)
        {
            // After a pointer's first press or release this frame, its later events wait (in order);
            // so does a release after the pointer moved this frame, and everything after it.
            var pointer = PointerOf(e);
            if (pointer != NoPointer && (_edgedPointers.Contains(pointer) || (e.kind == InputEventKind.PointerUp && _movedPointers.Contains(pointer))))
            {
                _queue.Add(e);
                if (!_edgedPointers.Contains(pointer)) _edgedPointers.Add(pointer);
                continue;
            }
            var moved = e.kind == InputEventKind.PointerMove && TryGetPressedAt(pointer, out var at) && e.position != at;
            Apply(e);
            if (e.kind is InputEventKind.PointerDown or InputEventKind.PointerUp) _edgedPointers.Add(pointer);
            else if (moved && !_movedPointers.Contains(pointer)) _movedPointers.Add(pointer);
        }
        _deferred.Clear();
        _waiting = _queue.Count;

        _visibleTouches.Clear();
        foreach (var t in _touches)
        {
            _visibleTouches.Add(t);
            if (!multiTouchEnabled) break;
        }
        TouchLibrary.Update();
    }

    private const int NoPointer = int.MinValue;

    /// <summary>The mouse (all buttons) is one pointer; each finger is another.</summary>
    private static int PointerOf(in InputEvent e) => e.kind switch
    {
        InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp => e.finger,
        _ => NoPointer,
    };

    private static void Apply(in InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.PointerDown when e.finger == MouseFinger:
                _mousePosition = e.position;
                if ((uint)e.button < MouseButtons && !_held[e.button]) { _held[e.button] = true; _down[e.button] = true; }
                break;
            case InputEventKind.PointerUp when e.finger == MouseFinger:
                _mousePosition = e.position;
                if ((uint)e.button < MouseButtons && _held[e.button]) { _held[e.button] = false; _up[e.button] = true; }
                break;
            case InputEventKind.PointerMove when e.finger == MouseFinger:
                _mousePosition = e.position;
                break;
            case InputEventKind.PointerDown:
                if (FindTouch(e.finger) < 0) _touches.Add(new Touch(e.finger, e.position, Vector2.Zero, TouchPhase.Began));
                break;
            case InputEventKind.PointerMove:
            {
                var i = FindTouch(e.finger);
                if (i < 0) break;
                var t = _touches[i];
                var phase = t.phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
                _touches[i] = t with { position = e.position, deltaPosition = t.deltaPosition + (e.position - t.position), phase = phase };
                break;
            }
            case InputEventKind.PointerUp:
            {
                var i = FindTouch(e.finger);
                if (i < 0) break;
                var t = _touches[i];
                _touches[i] = t with { position = e.position, deltaPosition = t.deltaPosition + (e.position - t.position), phase = TouchPhase.Ended };
                break;
            }
            case InputEventKind.KeyDown:
                if (_keysHeld.Add(e.key)) _keysDown.Add(e.key);
                break;
            case InputEventKind.KeyUp:
                if (_keysHeld.Remove(e.key)) _keysUp.Add(e.key);
                break;
            case InputEventKind.Scroll:
                mouseScrollDelta += e.scroll;
                break;
        }
    }

    // Where a pressed pointer is now (the mouse with a button held, a finger on the screen); false when it is up.
    private static bool TryGetPressedAt(int pointer, out Vector2 at)
    {
        if (pointer == MouseFinger)
        {
            at = _mousePosition;
            return Array.IndexOf(_held, true) >= 0;
        }
        var i = FindTouch(pointer);
        at = i < 0 ? default : _touches[i].position;
        return i >= 0;
    }

    private static int FindTouch(int finger)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].fingerId == finger) return i;
        return -1;
    }

    /// <summary>Forgets all state and queued events (tests, a new run).</summary>
    public static void Reset()
    {
        _queue.Clear();
        _waiting = 0;
        capture = null;
        _deferred.Clear();
        _edgedPointers.Clear();
        _movedPointers.Clear();
        Array.Clear(_held);
        Array.Clear(_down);
        Array.Clear(_up);
        _keysHeld.Clear();
        _keysDown.Clear();
        _keysUp.Clear();
        _touches.Clear();
        _visibleTouches.Clear();
        _mousePosition = _lastMousePosition = Vector2.Zero;
        mouseScrollDelta = 0f;
        multiTouchEnabled = true;
        TouchLibrary.Reset();
    }
}
