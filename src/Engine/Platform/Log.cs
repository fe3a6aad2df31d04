namespace JarPush.Engine.Platform;

/// <summary>
/// The one log of the program. Lines go to every attached sink; with no sink attached they go to
/// standard error, so that nothing is lost before the executable sets up its log file.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];
    private static readonly HashSet<string> OnceKeys = [];
    private static readonly Lock Gate = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the message the first time a key is seen, and never again in this run.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key)) return;
        }
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (sinks.Length == 0)
        {
            WriteToStandardError(level, message);
            return;
        }
        foreach (var sink in sinks) sink(level, message);
    }

    /// <summary>The fallback used while no sink is attached; also usable as a sink next to a file.</summary>
    public static void WriteToStandardError(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level}] {message}");

    /// <summary>Also writes every line to a timestamped log file; see <see cref="LogFile"/>. Null if it cannot be opened.</summary>
    public static LogFile? AttachFile(string path) => LogFile.Open(path);

    /// <summary>Detaches every sink and forgets the once-only keys.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Sinks.Clear();
            OnceKeys.Clear();
        }
    }

    /// <summary>Attaches a sink; disposing the result detaches it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Detach(sink);
    }

    private sealed class Detach(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
