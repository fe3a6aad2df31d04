using System.Globalization;
using System.Numerics;
using System.Text.Json;
using JarPush.Engine.Core;

namespace JarPush.Engine.Input;

/// <summary>
/// Plays a list of timed input events through the same path as the real pointer, for tests,
/// bots and replays. An event is due once the real time since the run began (<see
/// cref="Time.unscaledTimeAsDouble"/>) reaches its time. JSON form, one object per event:
/// <c>[{"t": 0.5, "type": "down", "x": 640, "y": 360}, {"t": 0.6, "type": "move", "x": 700, "y": 360},
/// {"t": 0.7, "type": "up"}, {"t": 1.0, "type": "key", "key": "Space"}]</c>;
/// x and y are screen pixels from the bottom-left; "finger": n makes it a touch instead of the mouse;
/// "button" picks a mouse button (0 left); "keyup" releases a key, "key" presses and releases it.
/// </summary>
public sealed class ScriptedInputSource : InputFeed
{
    private readonly List<(double time, InputEvent e)> _events;
    private int _next;

    public ScriptedInputSource(IEnumerable<(double time, InputEvent e)> events)
    {
        _events = events.OrderBy(p => p.time).ToList();
    }

    public int eventCount => _events.Count;
    public bool isFinished => _next >= _events.Count;

    public override void Poll()
    {
        var now = Time.unscaledTimeAsDouble + 1e-5;
        while (_next < _events.Count && _events[_next].time <= now)
        {
            var e = _events[_next++].e;
            InputState.Enqueue(e);
        }
    }

    /// <summary>Reads the JSON form; a bad entry throws a <see cref="FormatException"/> naming it.</summary>
    public static ScriptedInputSource FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("input script: expected a list of events");
        var list = new List<(double, InputEvent)>();
        var last = Vector2.Zero;
        var k = 0;
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var where = $"input script event {k++}";
            if (item.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
            var t = Seconds(item, where);
            var type = item.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String ? ty.GetString()! : throw new FormatException($"{where}: \"type\" is missing");
            var finger = WholeNumber(item, "finger", where) ?? InputState.MouseFinger;
            var button = WholeNumber(item, "button", where) ?? 0;
            var at = last;
            if (item.TryGetProperty("x", out var xe) && xe.ValueKind == JsonValueKind.Number) at.X = xe.GetSingle();
            if (item.TryGetProperty("y", out var ye) && ye.ValueKind == JsonValueKind.Number) at.Y = ye.GetSingle();
            last = at;
            switch (type)
            {
                case "down": list.Add((t, new InputEvent(InputEventKind.PointerDown, at, finger, button))); break;
                case "move": list.Add((t, new InputEvent(InputEventKind.PointerMove, at, finger, button))); break;
                case "up": list.Add((t, new InputEvent(InputEventKind.PointerUp, at, finger, button))); break;
                case "key" or "keydown" or "keyup":
                {
                    var name = item.TryGetProperty("key", out var ke) && ke.ValueKind == JsonValueKind.String ? ke.GetString()! : throw new FormatException($"{where}: \"key\" is missing");
                    if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key))
                        throw new FormatException($"{where}: unknown key '{name}'");
                    if (type != "keyup") list.Add((t, InputEvent.KeyDown(key)));
                    if (type != "keydown") list.Add((type == "key" ? t + 1e-4 : t, InputEvent.KeyUp(key)));
                    break;
                }
                case "scroll":
                {
                    var amount = item.TryGetProperty("amount", out var ae) && ae.ValueKind == JsonValueKind.Number ? ae.GetSingle() : 1f;
                    list.Add((t, new InputEvent(InputEventKind.Scroll, at, scroll: amount)));
                    break;
                }
                default: throw new FormatException($"{where}: unknown type '{type}' (down, move, up, key, keydown, keyup, scroll)");
            }
        }
        return new ScriptedInputSource(list);
    }

    private static double Seconds(JsonElement item, string where)
    {
        if (!item.TryGetProperty("t", out var te)) throw new FormatException($"{where}: \"t\" (seconds) is missing");
        if (te.ValueKind != JsonValueKind.Number || !te.TryGetDouble(out var t) || !(t >= 0 && t <= float.MaxValue))
            throw new FormatException($"{where}: \"t\" must be a number of seconds ≥ 0, found {te.GetRawText()}");
        return t;
    }

    private static int? WholeNumber(JsonElement item, string name, string where)
    {
        if (!item.TryGetProperty(name, out var e)) return null;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n >= 0
            ? n
            : throw new FormatException($"{where}: \"{name}\" must be a whole number ≥ 0");
    }

    public static ScriptedInputSource Load(string path) => FromJson(File.ReadAllText(path));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"ScriptedInputSource({_events.Count} events, {_next} played)");
}
