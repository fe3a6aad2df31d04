using System.Text.Json;

namespace JarPush.Engine.Platform;

/// <summary>
/// Appends each event as one JSON line, for example
/// <c>{"event":"progression","sequence":1,"time":"2025-01-31T12:00:00.0000000Z","status":"Start","field1":"0.1.0","field2":"00000"}</c>.
/// The file is opened per event (events come a few per level), so no handle is held and each line is
/// on disk as soon as the call returns.
/// </summary>
public sealed class FileAnalyticsSink(string path) : IAnalyticsSink
{
    private bool _failureReported;

    public string path { get; } = Path.GetFullPath(path);

    public void Record(in ProgressionRecord record)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            // A line cut short by an earlier crash must not swallow this one.
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
            }
            stream.Seek(0, SeekOrigin.End);
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                writer.WriteString("event", "progression");
                writer.WriteNumber("sequence", record.sequence);
                writer.WriteString("time", record.timeUtc);
                writer.WriteString("status", record.status.ToString());
                writer.WriteString("field1", record.field1);
                writer.WriteString("field2", record.field2);
                writer.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            _failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported)
                Log.Warn($"analytics: cannot write {path} ({e.Message.TrimEnd('.')}); events are dropped until it works again");
            _failureReported = true;
        }
    }
}
