/*
 * Attaches a sink to Log for as long as it lives and stores each line under a lock, so that lines
 * may come from other threads. Readers get a snapshot array, which later logging does not change.
 */
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

/// <summary>Collects log lines while attached.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel level, string message)> _lines = [];
    private readonly IDisposable _detach;

    public LogCapture() => _detach = Log.AddSink((level, message) => { lock (_lines) _lines.Add((level, message)); });

    public IReadOnlyList<(LogLevel level, string message)> lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string[] warnings => lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToArray();

    public void Dispose() => _detach.Dispose();
}
