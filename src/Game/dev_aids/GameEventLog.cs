using System.Buffers;
using System.Text;
using System.Text.Json;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;

namespace JarPush.Game.DevAids;

/// <summary>
/// One JSON line per game event ({"frame", "time", "event", then the event's fields}) for tests,
/// bots and replays; the executable's --events option points it at a file. In-process listeners
/// (the game's sounds) hear the same events. Off unless opened or listened to: recording then
/// returns at once and allocates nothing. The events and their fields are listed in
/// <see cref="GameEvents"/>.
/// </summary>
public static class GameEventLog
{
    private static readonly ArrayBufferWriter<byte> Buffer = new(256);
    private static readonly List<Listener> _listeners = [];
    private static Utf8JsonWriter? _json;
    private static TextWriter? _writer;
    private static int _lastId;

    /// <summary>Hears each event as it is recorded, with its values in the order of its fields.</summary>
    public delegate void Listener(GameEvent e, ReadOnlySpan<GameEventValue> values);

    /// <summary>Someone hears the events: a file or a listener.</summary>
    public static bool isOpen => _writer is not null || _listeners.Count > 0;

    public static void AddListener(Listener listener) => _listeners.Add(listener);
    public static void RemoveListener(Listener listener) => _listeners.Remove(listener);

    public static void Open(TextWriter writer)
    {
        Close();
        _writer = writer;
        _lastId = 0;
    }

    public static void Close()
    {
        _writer?.Flush();
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>Closes the log and starts the ids again (the game's set-up).</summary>
    internal static void Reset()
    {
        Close();
        _listeners.Clear();
        _lastId = 0;
    }

    /// <summary>A new per-run id for an agent or a fruit piece, so that its events can be paired.</summary>
    public static int NewId() => ++_lastId;

    /// <summary>Writes one line of the event with its values, in the order of its fields.</summary>
    public static void Record(GameEvent e, params ReadOnlySpan<GameEventValue> values)
    {
        if (!isOpen) return;
        if (values.Length != e.fields.Count)
            throw new ArgumentException($"event '{e.name}' has {e.fields.Count} fields ({string.Join(", ", e.fields)}), given {values.Length} values", nameof(values));
        Write(e, values);
        // Backwards: a listener may remove itself.
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            var listener = _listeners[i];
            try
            {
                listener(e, values);
            }
            catch (Exception ex) when (!CallbackGuard.strict)
            {
                CallbackGuard.Report(listener.Target, $"the '{e.name}' event listener", ex);
            }
        }
    }

    private static void Write(GameEvent e, ReadOnlySpan<GameEventValue> values)
    {
        if (_writer is null) return;
        Buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(Buffer);
        else _json.Reset(Buffer);
        _json.WriteStartObject();
        _json.WriteNumber("frame", Time.frameCount);
        _json.WriteNumber("time", Math.Round(Time.timeAsDouble, 4));
        _json.WriteString("event", e.name);
        for (var i = 0; i < values.Length; i++)
        {
            _json.WritePropertyName(e.fields[i]);
            values[i].WriteTo(_json);
        }
        _json.WriteEndObject();
        _json.Flush();
        var line = Encoding.UTF8.GetString(Buffer.WrittenSpan);
        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
        catch (IOException ex)
        {
            Log.Once("events-file", LogLevel.Warning, $"the events file can no longer be written ({ex.Message}); events stop");
            var broken = _writer;
            _writer = null;
            try { broken.Dispose(); } catch (IOException) { }
        }
    }
}
