/*
 * Checks that progression events are numbered, stamped and written as JSON lines, and that trouble
 * is logged once without stopping the caller. xunit builds a new instance for each test, so the
 * constructor resets the engine state and then attaches a log capture, which lets the sequence
 * start at 1 and the warnings be counted. Some tests go through the static Analytics class with a
 * file sink or a recorder, while others call FileAnalyticsSink.Record directly to test the file
 * handling alone.
 */
using System.Text.Json;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

public class AnalyticsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log;

    public AnalyticsTests()
    {
        EngineState.Reset();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void The_file_sink_writes_one_json_line_per_event_with_all_fields()
    {
        // The folder "not-yet" does not exist, so the sink has to create it before it can write.
        var path = _temp.Combine("not-yet", "analytics.jsonl");
        Analytics.sink = new FileAnalyticsSink(path);
        Analytics.Initialize();
        var before = DateTime.UtcNow;

        Analytics.ProgressionEvent(ProgressionStatus.Start, "1.2.3", "00007");
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "1.2.3", "00007");
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "1.2.3", "123456");

        var after = DateTime.UtcNow;
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // The level numbers are text: "00007" must keep its zeros, and the six digits of "123456"
        // must not be cut.
        var expected = new[] { ("Start", "00007"), ("Complete", "00007"), ("Fail", "123456") };
        for (var i = 0; i < lines.Length; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var root = json.RootElement;
            Assert.Equal("progression", root.GetProperty("event").GetString());
            Assert.Equal(i + 1, root.GetProperty("sequence").GetInt64());
            Assert.Equal(expected[i].Item1, root.GetProperty("status").GetString());
            Assert.Equal("1.2.3", root.GetProperty("field1").GetString());
            Assert.Equal(expected[i].Item2, root.GetProperty("field2").GetString());
            var time = root.GetProperty("time").GetDateTime();
            // GetDateTime gives the Utc kind only for a time written with a trailing Z; one with a
            // numeric offset would come back as Local.
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            // The bounds carry full tick precision, so a time rounded down to the millisecond
            // could fall before the lower one.
            Assert.InRange(time, before, after);
        }
        Assert.Empty(_log.warnings);
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_does_not_swallow_the_next_event()
    {
        var path = _temp.Combine("analytics.jsonl");
        // The fragment has no line break at its end. The sink must put one in before its own line,
        // or both would run together and neither would parse; lines[1] is then the whole event.
        File.WriteAllText(path, """{"event":"progression","seq""");
        var sink = new FileAnalyticsSink(path);

        sink.Record(new ProgressionRecord(1, DateTime.UtcNow, ProgressionStatus.Fail, "v", "00001"));

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var json = JsonDocument.Parse(lines[1]);
        Assert.Equal("Fail", json.RootElement.GetProperty("status").GetString());
    }

    [Fact]
    public void Events_before_initialize_are_recorded_and_reported_once()
    {
        var recorder = Analytics.Reset();

        Analytics.ProgressionEvent(ProgressionStatus.Start, "v", "00000");
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "v", "00000");
        Analytics.Initialize();
        Analytics.ProgressionEvent(ProgressionStatus.Start, "v", "00000");

        // Numbering runs on through Initialize: the two early events keep 1 and 2, and the next
        // gets 3.
        Assert.Equal(
            [(1L, ProgressionStatus.Start), (2L, ProgressionStatus.Fail), (3L, ProgressionStatus.Start)],
            recorder.records.Select(r => (r.sequence, r.status)));
        var warning = Assert.Single(_log.warnings);
        Assert.Contains("before Initialize", warning);
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_does_not_throw()
    {
        // A plain file stands where the sink needs a folder, so opening the log fails on any
        // system and for any user.
        File.WriteAllText(_temp.Combine("plain-file"), "x");
        var sink = new FileAnalyticsSink(_temp.Combine("plain-file", "analytics.jsonl"));

        sink.Record(new ProgressionRecord(1, DateTime.UtcNow, ProgressionStatus.Start, "v", "00000"));
        sink.Record(new ProgressionRecord(2, DateTime.UtcNow, ProgressionStatus.Fail, "v", "00000"));

        Assert.Contains("plain-file", Assert.Single(_log.warnings));
    }
}
