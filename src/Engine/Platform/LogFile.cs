using System.Text;

namespace JarPush.Engine.Platform;

/// <summary>
/// A log sink writing "2025-01-31 12:00:00.000Z [Warning] message" lines to a file, each flushed as it
/// is written so that a crash keeps everything logged before it. Appends across runs; a file over
/// <see cref="RotateBytes"/> at open is kept as "&lt;name&gt;.1" and a new one begun. Dispose detaches it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long RotateBytes = 1 << 20;

    private readonly StreamWriter _writer;
    private readonly IDisposable _detach;
    private readonly Lock _gate = new();
    private bool _closed;

    private LogFile(string path, StreamWriter writer)
    {
        this.path = path;
        _writer = writer;
        _detach = Log.AddSink(Write);
    }

    public string path { get; }

    /// <summary>Opens (creating its folder) and attaches the file; null, with the reason logged, when it cannot.</summary>
    public static LogFile? Open(string path)
    {
        path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"log: cannot write the log file {path} ({e.Message.TrimEnd('.')}); logging to standard error only");
            return null;
        }
    }

    public void Dispose()
    {
        _detach.Dispose();
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _writer.Dispose();
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_closed) return;
            try
            {
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'"));
                _writer.Write(" [");
                _writer.Write(level.ToString());
                _writer.Write("] ");
                _writer.WriteLine(message);
                _writer.Flush();
            }
            catch (IOException e)
            {
                // A full disk must not stop the game; say so where someone may still see it.
                Console.Error.WriteLine($"[{level}] {message} (log file {path} failed: {e.Message.TrimEnd('.')})");
            }
        }
    }
}
