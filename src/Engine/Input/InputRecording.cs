/*
 * Captures the input of a run frame by frame and converts it to and from JSON. StartCapture shares
 * a list with InputState, AddFrame moves that list's contents into a new frame once per host
 * frame, and StopCapture detaches it; Save then writes the frames. FromJson rebuilds a recording
 * from such text, checking fields as it goes and naming the frame and event in its messages.
 * Writer and reader must stay in step: values left out by Save, such as an unchanged window size
 * or a mouse finger, are filled in again by the reader.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace JarPush.Engine.Input;

/// <summary>
/// A run's input, frame by frame, so that it can be played again exactly: the random seed, the
/// level, the window size, and for every host frame its time step and the raw events it read.
/// Made by capturing <see cref="InputState"/>'s events as they are read; played by
/// <see cref="RecordingPlayer"/>. JSON form: <c>{"format": "jarpush-recording", "version": 1, "seed", "level"
/// (a test-mode template or null), "shownLevel", "template" (the stored counters at the start),
/// "frames": [{"dt", "paused"?, "size"? (when it changed), "events"?: [...]}]}</c>.
/// </summary>
public sealed class InputRecording
{
    /// <summary>
    /// Written by Save and compared exactly by FromJson, so changing it makes existing recordings
    /// unreadable.
    /// </summary>
    public const string Format = "jarpush-recording";
    /// <summary>
    /// Only an equal number is accepted. Raising it refuses recordings saved under the earlier
    /// number, as nothing here converts them.
    /// </summary>
    public const int Version = 1;

    public int seed { get; init; }
    /// <summary>The test-mode level template, or null for normal progression from <see cref="shownLevel"/> and <see cref="template"/>.</summary>
    public int? level { get; init; }
    public int shownLevel { get; init; }
    public int template { get; init; }
    /// <summary>
    /// List order is play order, and the position is the zero-based frame number used in error
    /// messages.
    /// </summary>
    public List<RecordedFrame> frames { get; } = [];

    /// <summary>
    /// The same list object that InputState.capture refers to, so it has to be cleared in place;
    /// putting a new list here alone would cut off the capture. Null until StartCapture, and frames
    /// added before that get no events.
    /// </summary>
    private List<InputEvent>? _captured;

    /// <summary>Starts taking every raw event the input reads.</summary>
    public void StartCapture()
    {
        // Starting again drops events not yet closed into a frame, but keeps the frames already
        // added.
        _captured = [];
        InputState.capture = _captured;
    }

    public void StopCapture()
    {
        // Detaches only this recording's list, so a capture begun since by another recording goes
        // on. The list itself is kept, and a last AddFrame can still collect what was read.
        if (ReferenceEquals(InputState.capture, _captured)) InputState.capture = null;
    }

    /// <summary>Closes one host frame: the events read since the last call belong to it.</summary>
    public void AddFrame(float step, bool paused, int width, int height)
    {
        // The events are copied out before the list is cleared, because the list is reused for the
        // next frame.
        var events = _captured is null || _captured.Count == 0 ? [] : _captured.ToArray();
        _captured?.Clear();
        frames.Add(new RecordedFrame(step, paused, width, height, events));
    }

    /// <summary>Game seconds the recording steps through.</summary>
    public double seconds
    {
        get
        {
            var total = 0.0;
            // Paused frames add nothing: steps of 0.5, 0.5 paused and 0.25 make 0.75.
            foreach (var f in frames) if (!f.paused) total += f.step;
            return total;
        }
    }

    public void Save(string path)
    {
        // An existing file is overwritten. The writer is declared after the file, so it is
        // disposed first and flushes its buffer while the file is still open.
        using var file = File.Create(path);
        using var json = new Utf8JsonWriter(file);
        json.WriteStartObject();
        json.WriteString("format", Format);
        json.WriteNumber("version", Version);
        json.WriteNumber("seed", seed);
        if (level is { } l) json.WriteNumber("level", l);
        else json.WriteNull("level");
        json.WriteNumber("shownLevel", shownLevel);
        json.WriteNumber("template", template);
        json.WriteStartArray("frames");
        (int w, int h) size = (0, 0);
        foreach (var f in frames)
        {
            json.WriteStartObject();
            json.WriteNumber("dt", f.step);
            if (f.paused) json.WriteBoolean("paused", true);
            // Sizes 800×600, 800×600, 1024×768 are written on the first and third frames only. The
            // comparison starts from 0×0, as does the reader, so leading frames of that size need
            // no entry either.
            if ((f.width, f.height) != size)
            {
                size = (f.width, f.height);
                json.WriteStartArray("size");
                json.WriteNumberValue(f.width);
                json.WriteNumberValue(f.height);
                json.WriteEndArray();
            }
            if (f.events.Length > 0)
            {
                json.WriteStartArray("events");
                foreach (var e in f.events) WriteEvent(json, e);
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>True when the JSON text is a recording rather than a list of timed events.</summary>
    public static bool LooksLikeRecording(string json) => json.AsSpan().TrimStart().StartsWith("{");

    /// <summary>Reads the JSON form; anything wrong is a <see cref="FormatException"/> naming the frame and field.</summary>
    public static InputRecording FromJson(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // The object test comes first because TryGetProperty throws on any other kind of element.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            throw new FormatException($"recording: expected an object with \"format\": \"{Format}\"");
        // Int has already proved that the property exists, so fetching it again for the message
        // cannot fail.
        if (Int(root, "version", "recording") != Version) throw new FormatException($"recording: version {root.GetProperty("version").GetRawText()} is not {Version}");
        // A missing level counts the same as null. The seed may be any int, but the level and both
        // counters must not be negative.
        var recording = new InputRecording
        {
            seed = Int(root, "seed", "recording"),
            level = root.TryGetProperty("level", out var l) && l.ValueKind != JsonValueKind.Null ? Int(root, "level", "recording", min: 0) : null,
            shownLevel = Int(root, "shownLevel", "recording", min: 0),
            template = Int(root, "template", "recording", min: 0),
        };
        if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array) throw new FormatException("recording: \"frames\" must be a list");
        // Declared outside the loop so that a frame without "size" takes over the size of the
        // frame before it.
        var (w, h) = (0, 0);
        var k = 0;
        foreach (var f in frames.EnumerateArray())
        {
            var where = $"recording frame {k++}";
            if (f.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
            // Both 0 and 1 are allowed. The range test is written as a negation so that NaN, which
            // fails every comparison, would be refused too.
            if (!f.TryGetProperty("dt", out var dt) || dt.ValueKind != JsonValueKind.Number || !dt.TryGetSingle(out var step) || !(step >= 0f && step <= 1f))
                throw new FormatException($"{where}: \"dt\" must be seconds from 0 to 1");
            // Anything but a literal true, including a missing key, means not paused.
            var paused = f.TryGetProperty("paused", out var p) && p.ValueKind == JsonValueKind.True;
            if (f.TryGetProperty("size", out var size))
            {
                // The order of the tests matters: the length is taken only from an array, and
                // entries are indexed only when there are two. Zero is a valid width or height.
                if (size.ValueKind != JsonValueKind.Array || size.GetArrayLength() != 2 || !size[0].TryGetInt32(out w) || !size[1].TryGetInt32(out h) || w < 0 || h < 0)
                    throw new FormatException($"{where}: \"size\" must be [width, height] in pixels");
            }
            var events = new List<InputEvent>();
            if (f.TryGetProperty("events", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"events\" must be a list");
                var j = 0;
                // Events are numbered from zero within their frame, giving messages such as
                // "recording frame 2, event 0".
                foreach (var e in list.EnumerateArray()) events.Add(ReadEvent(e, $"{where}, event {j++}"));
            }
            recording.frames.Add(new RecordedFrame(step, paused, w, h, [.. events]));
        }
        return recording;
    }

    public static InputRecording Load(string path) => FromJson(File.ReadAllText(path));

    /// <summary>
    /// Finger and button are left out when they have their default values, which ReadEvent puts
    /// back. A move of finger 3 to (10, 20) becomes type "move", x 10, y 20, finger 3.
    /// </summary>
    private static void WriteEvent(Utf8JsonWriter json, in InputEvent e)
    {
        json.WriteStartObject();
        json.WriteString("type", e.kind switch
        {
            InputEventKind.PointerDown => "down",
            InputEventKind.PointerMove => "move",
            InputEventKind.PointerUp => "up",
            InputEventKind.KeyDown => "keydown",
            InputEventKind.KeyUp => "keyup",
            _ => "scroll",
        });
        switch (e.kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                // Keys are stored by name, so renumbering the Key enum leaves recordings readable,
                // while renaming a member breaks those that use it.
                json.WriteString("key", e.key.ToString());
                break;
            default:
                json.WriteNumber("x", e.position.X);
                json.WriteNumber("y", e.position.Y);
                if (e.finger != InputState.MouseFinger) json.WriteNumber("finger", e.finger);
                if (e.button != 0) json.WriteNumber("button", e.button);
                if (e.kind == InputEventKind.Scroll) json.WriteNumber("amount", e.scroll);
                break;
        }
        json.WriteEndObject();
    }

    private static InputEvent ReadEvent(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            throw new FormatException($"{where}: expected an object with a \"type\"");
        var name = type.GetString();
        if (name is "keydown" or "keyup")
        {
            var keyName = e.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : throw new FormatException($"{where}: \"key\" is missing");
            // TryParse also accepts digits, even for values the enum does not have, so IsDefined
            // is needed to refuse those.
            if (!Enum.TryParse<Key>(keyName, ignoreCase: false, out var key) || !Enum.IsDefined(key)) throw new FormatException($"{where}: unknown key '{keyName}'");
            return name == "keydown" ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key);
        }
        // Every type except the key events needs a position. It is read before the type name is
        // checked, so an unknown type without "x" is reported as a missing number.
        var at = new Vector2(Float(e, "x", where), Float(e, "y", where));
        // The mouse is expressed by leaving "finger" out; a written finger must be 0 or more.
        var finger = e.TryGetProperty("finger", out _) ? Int(e, "finger", where, min: 0) : InputState.MouseFinger;
        var button = e.TryGetProperty("button", out _) ? Int(e, "button", where, min: 0) : 0;
        return name switch
        {
            "down" => new InputEvent(InputEventKind.PointerDown, at, finger, button),
            "move" => new InputEvent(InputEventKind.PointerMove, at, finger, button),
            "up" => new InputEvent(InputEventKind.PointerUp, at, finger, button),
            "scroll" => new InputEvent(InputEventKind.Scroll, at, scroll: Float(e, "amount", where)),
            _ => throw new FormatException($"{where}: unknown type '{name}' (down, move, up, keydown, keyup, scroll)"),
        };
    }

    /// <summary>
    /// A number beyond float range, such as 1e39, is refused and does not become infinity.
    /// </summary>
    private static float Float(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"{where}: \"{name}\" must be a number");

    /// <summary>
    /// The minimum is inclusive and appears in the message only when the caller gave one. Values
    /// such as 1.5 or 3000000000 fail because they do not fit an int.
    /// </summary>
    private static int Int(JsonElement e, string name, string where, int min = int.MinValue) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min
            ? n
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}: \"{name}\" must be a whole number{(min == int.MinValue ? "" : $" ≥ {min}")}"));
}
