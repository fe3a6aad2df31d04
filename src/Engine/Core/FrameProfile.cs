using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace JarPush.Engine.Core;

/// <summary>
/// Times each phase of every frame and counts what it allocates, for a report at the end of a
/// run: per phase the mean, p50, p95 and p99 of its time and allocation per frame, and the
/// distribution of whole frame times, and the slowest frames by number (as the event log numbers
/// them) with what each phase took in them, how many fixed steps they ran, the time this thread
/// spent compiling code and the garbage collections in them: a slow frame is then told apart as
/// steps piled up after a slow frame, compilation of code run for the first time (or recompiled
/// mid-loop), a collection, or none of these (other threads or processes had the processor).
/// Set it on <see cref="FrameRunner.profile"/>; the host laps its drawing and ends each frame.
/// Hooks of navigation and animation components count as their phases, the other components'
/// hooks as frame hooks.
/// </summary>
public sealed class FrameProfile
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private static readonly double TicksToMs = 1000.0 / Stopwatch.Frequency;

    private readonly Dictionary<Type, FramePhase> _phaseOfType = [];
    private readonly long[] _ticks = new long[PhaseCount];
    private readonly long[] _bytes = new long[PhaseCount];
    private readonly List<float>[] _ms = new List<float>[PhaseCount];
    private readonly List<float>[] _allocated = new List<float>[PhaseCount];
    private readonly List<float> _frameMs = [];
    private readonly List<int> _frameNumbers = [];
    private readonly List<int> _frameSteps = [];
    private readonly List<float> _frameCompileMs = [];
    private readonly List<int> _frameCollections = [];
    private readonly int[] _collectionsAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private long _lastTick;
    private long _lastBytes;
    private int _steps;
    private TimeSpan _lastCompileTime = JitInfo.GetCompilationTime(currentThread: true);
    private int _lastCollections = CollectionsSoFar();

    public FrameProfile()
    {
        for (var i = 0; i < PhaseCount; i++)
        {
            _ms[i] = new List<float>(4096);
            _allocated[i] = new List<float>(4096);
        }
    }

    public int frameCount => _frameMs.Count;

    /// <summary>Starts timing from now without charging the time since the last lap to any phase.</summary>
    public void Restart()
    {
        _lastTick = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time and allocation since the last lap to the phase.</summary>
    public void Lap(FramePhase phase)
    {
        var tick = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _ticks[(int)phase] += tick - _lastTick;
        _bytes[(int)phase] += bytes - _lastBytes;
        _lastTick = tick;
        _lastBytes = bytes;
    }

    /// <summary>Counts one fixed step in the current frame.</summary>
    public void CountFixedStep() => _steps++;

    /// <summary>The phase a component's hooks count for, by the engine namespace of its type.</summary>
    public FramePhase PhaseOf(Component c)
    {
        var type = c.GetType();
        if (_phaseOfType.TryGetValue(type, out var phase)) return phase;
        phase = type.Namespace switch
        {
            "JarPush.Engine.Navigation" => FramePhase.Navigation,
            "JarPush.Engine.Animation" => FramePhase.Animation,
            _ => FramePhase.FrameHooks,
        };
        _phaseOfType[type] = phase;
        return phase;
    }

    /// <summary>Ends a frame: its phases are stored; the whole frame took the given real time (null: the sum of its phases).</summary>
    public void EndFrame(double? frameMs = null)
    {
        var sum = 0.0;
        for (var i = 0; i < PhaseCount; i++)
        {
            var ms = _ticks[i] * TicksToMs;
            sum += ms;
            _ms[i].Add((float)ms);
            _allocated[i].Add(_bytes[i]);
            _ticks[i] = 0;
            _bytes[i] = 0;
        }
        _frameMs.Add((float)(frameMs ?? sum));
        _frameNumbers.Add(Time.frameCount);
        _frameSteps.Add(_steps);
        _steps = 0;
        var compileTime = JitInfo.GetCompilationTime(currentThread: true);
        _frameCompileMs.Add((float)(compileTime - _lastCompileTime).TotalMilliseconds);
        _lastCompileTime = compileTime;
        var collections = CollectionsSoFar();
        _frameCollections.Add(collections - _lastCollections);
        _lastCollections = collections;
    }

    /// <summary>How many of the slowest frames the report lists.</summary>
    public const int SlowestListed = 5;

    /// <summary>The report: a table of the phases, then the frame-time distribution.</summary>
    public string Report(string frameTimeTitle)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(inv, $"profile of {frameCount} frames; garbage collections during them: gen 0 {GC.CollectionCount(0) - _collectionsAtStart[0]}, gen 1 {GC.CollectionCount(1) - _collectionsAtStart[1]}, gen 2 {GC.CollectionCount(2) - _collectionsAtStart[2]}");
        s.AppendLine("phase         mean ms    p50 ms    p95 ms    p99 ms   mean B   p50 B    p95 B    p99 B");
        var totalMs = new float[frameCount];
        var totalB = new float[frameCount];
        for (var i = 0; i < PhaseCount; i++)
        {
            for (var f = 0; f < frameCount; f++)
            {
                totalMs[f] += _ms[i][f];
                totalB[f] += _allocated[i][f];
            }
            Row(s, Name((FramePhase)i), _ms[i], _allocated[i]);
        }
        Row(s, "all phases", totalMs, totalB);
        s.AppendLine();
        s.AppendLine(frameTimeTitle);
        var frames = _frameMs.ToArray();
        Array.Sort(frames);
        s.AppendLine(inv, $"  mean {Mean(frames):0.000} ms, p50 {Percentile(frames, 50):0.000}, p95 {Percentile(frames, 95):0.000}, p99 {Percentile(frames, 99):0.000}, max {(frames.Length > 0 ? frames[^1] : 0):0.000}");
        float[] edges = [4f, 8.33f, 16.7f, 20f, 33.3f, 50f, 100f];
        var lower = 0f;
        foreach (var edge in edges.Append(float.PositiveInfinity))
        {
            var n = frames.Count(t => t >= lower && t < edge);
            var label = float.IsPositiveInfinity(edge) ? $"≥ {lower:0.#} ms" : $"{lower:0.#}–{edge:0.#} ms";
            s.AppendLine(inv, $"  {label,-14} {n,7} {(frames.Length > 0 ? 100.0 * n / frames.Length : 0),6:0.0}%");
            lower = edge;
        }
        StepsPerFrame(s);
        Slowest(s);
        return s.ToString();
    }

    // More than one or two steps in many frames would be the fixed step falling behind the frames.
    private void StepsPerFrame(StringBuilder s)
    {
        if (frameCount == 0) return;
        var most = _frameSteps.Max();
        var counts = new int[most + 1];
        foreach (var n in _frameSteps) counts[n]++;
        var shares = Enumerable.Range(0, most + 1).Where(n => counts[n] > 0)
            .Select(n => string.Create(CultureInfo.InvariantCulture, $"{n}: {100.0 * counts[n] / frameCount:0.0}%"));
        s.AppendLine($"fixed steps a frame: {string.Join(", ", shares)}");
    }

    private static int CollectionsSoFar() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    // The slowest frames, slowest first, each with its three costliest phases: what to look up in the event log.
    private void Slowest(StringBuilder s)
    {
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine("slowest frames (numbered as in the event log)");
        var order = Enumerable.Range(0, frameCount).OrderByDescending(f => _frameMs[f]).ThenBy(f => f).Take(SlowestListed);
        foreach (var f in order)
        {
            var phases = Enumerable.Range(0, PhaseCount).Where(i => _ms[i][f] > 0f).OrderByDescending(i => _ms[i][f]).Take(3)
                .Select(i => string.Create(inv, $"{Name((FramePhase)i)} {_ms[i][f]:0.00}"));
            var bytes = Enumerable.Range(0, PhaseCount).Sum(i => (double)_allocated[i][f]);
            var collections = _frameCollections[f] > 0 ? ", " + Count(_frameCollections[f], "garbage collection") : "";
            s.AppendLine(inv, $"  frame {_frameNumbers[f]}: {_frameMs[f]:0.00} ms ({string.Join(", ", phases)}), {bytes:0} B, {Count(_frameSteps[f], "fixed step")}, compiling code {_frameCompileMs[f]:0.00} ms{collections}");
        }
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    private static void Row(StringBuilder s, string name, IReadOnlyList<float> ms, IReadOnlyList<float> bytes)
    {
        var t = ms.ToArray();
        var b = bytes.ToArray();
        Array.Sort(t);
        Array.Sort(b);
        s.AppendLine(CultureInfo.InvariantCulture,
            $"{name,-12} {Mean(t),8:0.000} {Percentile(t, 50),9:0.000} {Percentile(t, 95),9:0.000} {Percentile(t, 99),9:0.000} {Mean(b),8:0} {Percentile(b, 50),7:0} {Percentile(b, 95),8:0} {Percentile(b, 99),8:0}");
    }

    private static string Name(FramePhase phase) => phase switch
    {
        FramePhase.FrameHooks => "frame hooks",
        _ => phase.ToString().ToLowerInvariant(),
    };

    private static double Mean(float[] values) => values.Length == 0 ? 0 : values.Average();

    // Nearest rank on sorted values.
    internal static float Percentile(float[] sorted, double percent)
    {
        if (sorted.Length == 0) return 0f;
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
