/*
 * Tests how timed pointer and key events become per-frame input state. Start gives a TestWorld a
 * script of events with times in seconds, each world step takes in the events that have come due,
 * and the test then reads the static InputState. The expected strings hold one entry per frame and
 * fit frames of 1/60 s: an event at 0.02 shows in the second frame, which ends at about 0.033.
 * Presses and releases that fall in one frame are spread over several, so none is lost. The caller
 * must dispose the world that Start returns.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;

namespace JarPush.Engine.Tests.Input;

public class InputTests
{
    private static TestWorld Start(string script)
    {
        var world = TestWorld.Create();
        world.runner.input = ScriptedInputSource.FromJson(script);
        return world;
    }

    /// <summary>
    /// Samples after each step, so an entry is the state as that frame left it.
    /// </summary>
    private static string Record(TestWorld world, int frames, Func<string> sample)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            seen.Add(sample());
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// Writes D for pressed this frame, H for held and U for released this frame, or "-" for none.
    /// A press frame reads "DH" because a button that has just gone down also counts as held; a
    /// release frame is only "U".
    /// </summary>
    private static string MouseState() =>
        (InputState.GetButtonDown(InputState.Fire1) ? "D" : "") + (InputState.GetButton(InputState.Fire1) ? "H" : "") +
        (InputState.GetButtonUp(InputState.Fire1) ? "U" : "") is var s && s.Length > 0 ? s : "-";

    [Theory]
    // A click held over several frames: pressed, held, released.
    [InlineData("""[{"t":0.02,"type":"down","x":10,"y":10},{"t":0.07,"type":"up"}]""", "- DH H H U -")]
    // A click shorter than a frame is not lost: pressed in one frame, released in the next.
    [InlineData("""[{"t":0.02,"type":"down","x":10,"y":10},{"t":0.021,"type":"up"}]""", "- DH U - - -")]
    // Two quick clicks within one frame come out one edge per frame.
    [InlineData("""[{"t":0.02,"type":"down"},{"t":0.021,"type":"up"},{"t":0.022,"type":"down"},{"t":0.023,"type":"up"}]""", "- DH U DH U -")]
    public void Mouse_press_and_release_edges_are_latched_one_per_frame(string script, string expected)
    {
        using var world = Start(script);
        Assert.Equal(expected, Record(world, 6, MouseState));
    }

    /// <summary>
    /// The finger -1 stands for the mouse, and the others are touches, shown by the first letter of
    /// their phase: B, M or E. The number after @ is the x position.
    /// </summary>
    [Theory]
    // A flick: pressed in one frame, moved and released within the next. The move shows as a
    // frame still held at the new place (the swipe's segment, where a cut is made), then the release.
    [InlineData(-1, "- DH@10 H@50 U@50 -")]
    [InlineData(2, "- B@10 M@50 E@50 -")]
    // Released where it was pressed: the release is not held back.
    [InlineData(-1, "- DH@10 U@10 -", false)]
    public void A_release_in_the_frame_the_pointer_moved_waits_one_frame_so_the_move_is_seen_held(int finger, string expected, bool moves = true)
    {
        // An event without a "finger" belongs to the mouse, so the key is written only for a
        // touch.
        var who = finger == InputState.MouseFinger ? "" : $$""","finger":{{finger}}""";
        var move = moves ? $$""",{"t":0.04,"type":"move"{{who}},"x":50,"y":10}""" : "";
        // The move at 0.04 and the release at 0.045 both fall in the third frame. With the move,
        // that frame shows the pointer held at 50 and the release comes in the fourth; without it,
        // the release shows in the third.
        using var world = Start($$"""[{"t":0.02,"type":"down"{{who}},"x":10,"y":10}{{move}},{"t":0.045,"type":"up"{{who}}}]""");
        string State()
        {
            if (finger == InputState.MouseFinger) return MouseState() is var m && m == "-" ? m : $"{m}@{InputState.mousePosition.X}";
            return InputState.touchCount == 0 ? "-" : $"{InputState.GetTouch(0).phase.ToString()[0]}@{InputState.GetTouch(0).position.X}";
        }
        Assert.Equal(expected, Record(world, moves ? 5 : 4, State));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_ended_and_multi_touch_can_be_switched_off()
    {
        // Finger 3 moves and finger 5 lands in the same frame, giving "3M,5B". A finger with no
        // event turns stationary (S), and finger 3 is still listed in the frame it ends, then gone
        // from the next.
        using var world = Start("""
            [{"t":0.02,"type":"down","finger":3,"x":100,"y":50},
             {"t":0.04,"type":"move","finger":3,"x":120,"y":60},
             {"t":0.04,"type":"down","finger":5,"x":400,"y":300},
             {"t":0.09,"type":"up","finger":3}]
            """);
        string Touches() => InputState.touchCount == 0 ? "-" :
            string.Join(",", InputState.touches.Select(t => $"{t.fingerId}{t.phase.ToString()[0]}"));
        Assert.Equal("- 3B 3M,5B 3S,5S 3S,5S 3E,5S 5S", Record(world, 7, Touches));

        // Finger 5 is still down when multi-touch goes off. It stays, and the new finger 7 is
        // ignored.
        InputState.multiTouchEnabled = false;
        InputState.Enqueue(new InputEvent(InputEventKind.PointerDown, new Vector2(1, 1), 7));
        world.Step();
        Assert.Equal(1, InputState.touchCount);
        Assert.Equal(5, InputState.GetTouch(0).fingerId);
    }

    [Fact]
    public void The_mouse_is_finger_zero_with_down_update_and_up_notifications()
    {
        // The release carries no position, so "up@30" shows that the finger keeps its last place.
        // The exact log also rules out repeated updates while the pointer rests.
        using var world = Start("""[{"t":0.02,"type":"down","x":10,"y":20},{"t":0.05,"type":"move","x":30,"y":20},{"t":0.06,"type":"up"}]""");
        var log = new List<string>();
        void Down(Finger f) => log.Add($"down{f.index}@{f.screenPosition.X}");
        void Update(Finger f) => log.Add($"upd@{f.screenPosition.X}");
        void Up(Finger f) => log.Add($"up@{f.screenPosition.X}");
        TouchLibrary.onFingerDown.AddListener(Down);
        TouchLibrary.onFingerUpdate.AddListener(Update);
        TouchLibrary.onFingerUp.AddListener(Up);
        // The notifications are static, so the listeners must come off even when a step throws, or
        // they would go on firing in later tests.
        try
        {
            world.Step(6);
        }
        finally
        {
            TouchLibrary.onFingerDown.RemoveListener(Down);
            TouchLibrary.onFingerUpdate.RemoveListener(Update);
            TouchLibrary.onFingerUp.RemoveListener(Up);
        }
        Assert.Equal("down0@10 upd@10 upd@30 up@30", string.Join(" ", log));
    }

    [Fact]
    public void Keys_pressed_this_frame_and_bad_scripts_are_reported()
    {
        // "key" is a tap, while "keydown" leaves the key held. Both are due in the second frame,
        // hence the two steps before the checks; one step later the press edge has passed but F11
        // is still held.
        using var world = Start("""[{"t":0.02,"type":"key","key":"Space"},{"t":0.02,"type":"keydown","key":"F11"}]""");
        world.Step(2);
        Assert.True(InputState.GetKeyDown(Key.Space));
        Assert.Equal([Key.Space, Key.F11], InputState.keysPressedThisFrame);
        Assert.True(InputState.GetKey(Key.F11));
        world.Step();
        Assert.False(InputState.GetKeyDown(Key.Space));
        Assert.True(InputState.GetKey(Key.F11));

        // Scripts are checked while they are parsed, before any frame runs, and the message gives
        // the event's zero-based index.
        var e = Assert.Throws<FormatException>(() => ScriptedInputSource.FromJson("""[{"t":1,"type":"key","key":"Nope"}]"""));
        Assert.Contains("event 0", e.Message);
        Assert.Throws<FormatException>(() => ScriptedInputSource.FromJson("""[{"type":"down"}]"""));
        Assert.Throws<ArgumentException>(() => InputState.GetButton("Jump"));
    }

    /// <summary>
    /// The second row puts a good event first, to show that the index counts from the start of the
    /// list. A number written as text, "1.5", is refused and not converted.
    /// </summary>
    [Theory]
    [InlineData("""[{"t":1,"type":"down","finger":1.5}]""", "event 0: \"finger\" must be a whole number")]
    [InlineData("""[{"t":0,"type":"up"},{"t":1,"type":"down","button":-1}]""", "event 1: \"button\" must be a whole number")]
    [InlineData("""[{"t":1e50,"type":"down"}]""", "event 0: \"t\" must be a number of seconds")]
    [InlineData("""[{"t":"1.5","type":"down"}]""", "event 0: \"t\" must be a number of seconds")]
    [InlineData("""[{"type":"down"}]""", "event 0: \"t\" (seconds) is missing")]
    public void A_bad_number_in_a_script_names_the_event_and_field(string script, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInputSource.FromJson(script));
        Assert.Contains(expected, e.Message);
    }
}
