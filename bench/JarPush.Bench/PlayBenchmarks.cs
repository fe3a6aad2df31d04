using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace JarPush.Bench;

/// <summary>
/// Real play of shipped levels, early, middle and last, by the cutting bot, headless (all but
/// drawing; budgets: mean ≤ 1 ms and p99 ≤ 3 ms a frame, ≤ 1 KB a frame on average, no gen-2
/// collection during a level). One operation is one frame: each iteration loads the level afresh
/// (not measured), then plays <see cref="Frames"/> frames from the start touch. The frame-time
/// columns (p99, max) and the gen-2 counts come from every frame of every iteration, which are
/// the same seeded frames each time; the run prints the slowest frames' indices too.
/// </summary>
[Config(typeof(PlayConfig))]
public class PlayBenchmarks
{
    /// <summary>Frames measured per play: 30 s of game time, shorter than any level's bot run.</summary>
    public const int Frames = 1800;

    /// <summary>A seed with which the bot wins each of the levels (in 40-85 s): the measured frames are all play.</summary>
    public const int Seed = 1;

    internal static readonly Dictionary<int, FrameStats> StatsByLevel = [];

    private LevelPlay _play = null!;
    private FrameStats _stats = null!;

    [Params(1, 25, 50)]
    public int level;

    [GlobalSetup]
    public void Setup()
    {
        _play = new LevelPlay(level, Seed);
        _stats = StatsByLevel[level] = new FrameStats();
    }

    [IterationSetup]
    public void LoadLevel() => _play.Load();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrame() => _play.Play(Frames, _stats);

    [GlobalCleanup]
    public void Cleanup()
    {
        _play.Dispose();
        Console.WriteLine("// " + _stats.Summary($"level {level}"));
        foreach (var (frame, ms, bytes) in _stats.Slowest(5, Frames))
            Console.WriteLine($"//   slow frame {frame} of the run: {ms:0.000} ms, {bytes} B");
    }

    /// <summary>In this process, so that the columns can read the frames the benchmark kept.</summary>
    private sealed class PlayConfig : ManualConfig
    {
        public PlayConfig()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(6));
            AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
            AddColumn(new StatsColumn("P99 frame", s => $"{s.PercentileMs(99):0.000} ms"),
                new StatsColumn("Max frame", s => $"{s.PercentileMs(100):0.000} ms"),
                new StatsColumn("Zero-byte frames", s => $"{s.ZeroByteShare():0%}"),
                new StatsColumn("Gen2 in play", s => s.playGen2.ToString()),
                new StatsColumn("Gen2 at load", s => s.loadGen2.ToString()),
                new StatsColumn("Load MB", s => $"{s.loadBytes / 1e6:0.0}"));
        }
    }

    private sealed class StatsColumn(string name, Func<FrameStats, string> value) : IColumn
    {
        public string Id => nameof(StatsColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => false;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"{name} over every frame played (all iterations)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            benchmarkCase.Parameters["level"] is int level && StatsByLevel.TryGetValue(level, out var s) ? value(s) : "-";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
