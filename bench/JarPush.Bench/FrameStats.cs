using System.Globalization;

namespace JarPush.Bench;

/// <summary>Frame times and allocations gathered over plays, with their percentiles and the garbage collections seen.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = [];
    private readonly List<long> _bytes = [];

    public int runs { get; private set; }
    public int playGen2 { get; private set; }
    public int loadGen2 { get; private set; }
    public long loadBytes { get; private set; }
    public int frames => _ms.Count;

    /// <summary>The bot's swipes in the last play (the same in each: the plays are seeded).</summary>
    public int swipes { get; private set; }

    public void Add(double ms, long bytes)
    {
        _ms.Add(ms);
        _bytes.Add(bytes);
    }

    public void AddRun(int gen2InPlay, int gen2InLoad, long bytesInLoad, int swipes)
    {
        runs++;
        this.swipes = swipes;
        playGen2 += gen2InPlay;
        loadGen2 += gen2InLoad;
        loadBytes = Math.Max(loadBytes, bytesInLoad);
    }

    public double MeanMs() => _ms.Count == 0 ? 0 : _ms.Average();
    public double PercentileMs(double percent) => Percentile(_ms.Order().ToArray(), percent);
    public double MeanBytes() => _bytes.Count == 0 ? 0 : _bytes.Average();

    /// <summary>The share of frames that allocated nothing.</summary>
    public double ZeroByteShare() => _bytes.Count == 0 ? 0 : _bytes.Count(b => b == 0) / (double)_bytes.Count;

    /// <summary>The slowest frames, by index within a play (the same index in each run is the same frame), slowest first.</summary>
    public IEnumerable<(int frame, double ms, long bytes)> Slowest(int count, int framesPerRun) =>
        _ms.Select((ms, i) => (frame: i % framesPerRun, ms, bytes: _bytes[i])).OrderByDescending(f => f.ms).Take(count);

    public string Summary(string name) => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1} runs, {2} frames, {12} swipes a run: mean {3:0.000} ms, p50 {4:0.000}, p99 {5:0.000}, max {6:0.000}; {7:0} B a frame, {8:0%} of frames 0 B; gen 2 in play {9}, at load {10} (load {11:0.0} MB)",
        name, runs, frames, MeanMs(), PercentileMs(50), PercentileMs(99), PercentileMs(100), MeanBytes(), ZeroByteShare(), playGen2, loadGen2, loadBytes / 1e6, swipes);

    // Nearest rank on sorted values.
    private static double Percentile(double[] sorted, double percent)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
