using System.Runtime.CompilerServices;
using System.Text.Json;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;

namespace JarPush.Game.DevAids;

/// <summary>
/// One JSON line per game event (progression, deaths, cuts, level outcome) for tests, bots and
/// replays; the executable's --events option points it at a file. Off unless opened.
/// </summary>
public static class GameEventLog
{
    private static TextWriter? _writer;
    private static ConditionalWeakTable<object, object> _ids = new();
    private static int _lastId;

    public static bool isOpen => _writer is not null;

    public static void Open(TextWriter writer)
    {
        Close();
        _writer = writer;
        _ids = new();
        _lastId = 0;
    }

    /// <summary>
    /// The per-run id of an agent or a fruit piece, so that its start, death or jump can be paired
    /// (1, 2, … in order of first use). An agent's id is its health component's; a piece's, its own.
    /// </summary>
    public static int IdOf(object thing) => (int)_ids.GetValue(thing, static _ => ++_lastId);

    public static void Close()
    {
        _writer?.Flush();
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>Writes {"frame", "time", "event", ...fields}; does nothing while the log is closed.</summary>
    public static void Record(string eventName, params (string name, object? value)[] fields)
    {
        if (_writer is null) return;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", Time.frameCount);
            json.WriteNumber("time", Math.Round(Time.time, 4));
            json.WriteString("event", eventName);
            foreach (var (name, value) in fields)
            {
                json.WritePropertyName(name);
                JsonSerializer.Serialize(json, value);
            }
            json.WriteEndObject();
        }
        var line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
        catch (IOException e)
        {
            Log.Once("events-file", LogLevel.Warning, $"the events file can no longer be written ({e.Message}); events stop");
            var broken = _writer;
            _writer = null;
            try { broken.Dispose(); } catch (IOException) { }
        }
    }
}
