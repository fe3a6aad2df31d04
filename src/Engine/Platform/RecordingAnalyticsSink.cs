namespace JarPush.Engine.Platform;

/// <summary>Keeps the events in memory: the default sink, so headless runs and tests write no file.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    private readonly List<ProgressionRecord> _records = [];

    public IReadOnlyList<ProgressionRecord> records => _records;

    public void Record(in ProgressionRecord record) => _records.Add(record);

    public void Clear() => _records.Clear();
}
