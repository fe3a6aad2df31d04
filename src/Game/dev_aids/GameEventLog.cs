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

    public static bool isOpen => _writer is not null;

    public static void Open(TextWriter writer)
    {
        Close();
        _writer = writer;
    }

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
            json.WriteNumber("time", Math.Round(Time.timeAsDouble, 4));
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
