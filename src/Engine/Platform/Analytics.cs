namespace JarPush.Engine.Platform;

/// <summary>
/// The analytics client the game calls. Events go to <see cref="sink"/>: in memory unless the executable
/// sets a <see cref="FileAnalyticsSink"/>. An event sent before <see cref="Initialize"/> is still
/// delivered (dropping it would lose data silently) and the slip is logged once.
/// </summary>
public static class Analytics
{
    private static bool _earlyCallReported;
    private static long _sequence;

    public static IAnalyticsSink sink { get; set; } = new RecordingAnalyticsSink();

    public static bool isInitialized { get; private set; }

    /// <summary>Events sent so far in this run; the next event's sequence number is this plus one.</summary>
    public static long eventCount => _sequence;

    public static void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        Log.Info("analytics initialised");
    }

    public static void ProgressionEvent(ProgressionStatus status, string field1, string field2)
    {
        ArgumentNullException.ThrowIfNull(field1);
        ArgumentNullException.ThrowIfNull(field2);
        if (!isInitialized && !_earlyCallReported)
        {
            _earlyCallReported = true;
            Log.Warn($"analytics: {status} event sent before Initialize(); recorded anyway");
        }
        sink.Record(new ProgressionRecord(++_sequence, DateTime.UtcNow, status, field1, field2));
    }

    /// <summary>Back to the state of a fresh process, with a new in-memory sink (tests, executable start).</summary>
    public static RecordingAnalyticsSink Reset()
    {
        isInitialized = false;
        _earlyCallReported = false;
        _sequence = 0;
        var recorder = new RecordingAnalyticsSink();
        sink = recorder;
        return recorder;
    }
}
