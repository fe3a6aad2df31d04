using System.Text;

namespace JarPush;

/// <summary>Keeps the event log's lines in memory, and notes the first outcome line as it is written.</summary>
public sealed class EventCapture : TextWriter
{
    public readonly List<string> lines = [];

    public bool sawOutcome { get; private set; }

    public override Encoding Encoding => Encoding.UTF8;

    public override void WriteLine(string? value)
    {
        if (value is null) return;
        lines.Add(value);
        if (value.Contains("\"event\":\"outcome\"", StringComparison.Ordinal)) sawOutcome = true;
    }
}
