using System.Diagnostics;
using System.Globalization;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush;

/// <summary>
/// Plays many levels in a row in one headless process, in normal progression (the tutorial until
/// its first win, then the templates cycling), with a player that needs no person, and reports
/// what it saw: levels won, lost and timed out, exceptions, errors, peak and final memory, and
/// frames per second of game time. Progress lives in memory: the player's save is never touched.
/// </summary>
public static class SoakRun
{
    /// <summary>The players a soak can use, by name; the bot adds itself here and becomes the default.</summary>
    public static readonly Dictionary<string, Func<int, InputFeed>> players = new(StringComparer.Ordinal)
    {
        ["simple"] = seed => new SimpleAutoPlayer(seed),
        ["bot"] = _ => new Game.Autoplay.CuttingBot(),
    };

    public const string DefaultPlayer = "bot";

    /// <summary>Memory is compared with its value after this many levels (the tutorial and one cycle of templates).</summary>
    public const int SettledLevels = 51;

    /// <param name="startTemplate">The template (and shown level) to start from; 0, the tutorial, is a new player's start.</param>
    public sealed record Options(int levels, int seed, string player, float maxLevelSeconds, int startTemplate = 0);

    public sealed class Report
    {
        public int levels, won, lost, timedOut, exceptions, errors;
        public long frames;
        public double gameSeconds, wallSeconds;
        public long settledBytes, finalBytes, peakBytes, peakWorkingSet;

        /// <summary>Final managed memory within 10% of its value after <see cref="SettledLevels"/> levels (true when the run was shorter).</summary>
        public bool memoryHeld => settledBytes == 0 || finalBytes <= settledBytes * 1.1;
        public bool passed => exceptions == 0 && memoryHeld && levels > 0;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"""
            soak: {levels} levels played ({won} won, {lost} lost, {timedOut} timed out)
            exceptions: {exceptions}, other errors logged: {errors}
            memory: managed {Mb(settledBytes)} after {SettledLevels} levels, {Mb(finalBytes)} at the end ({(memoryHeld ? "within" : "NOT within")} 10%), peak {Mb(peakBytes)}; peak working set {Mb(peakWorkingSet)}
            speed: {frames} frames, {gameSeconds:0} s of game time in {wallSeconds:0.0} s: {frames / Math.Max(wallSeconds, 1e-9):0} frames a second ({gameSeconds / Math.Max(wallSeconds, 1e-9):0}x real time)
            """);

        private static string Mb(long bytes) => bytes == 0 ? "-" : (bytes / 1048576.0).ToString("0.0 MB", CultureInfo.InvariantCulture);
    }

    public static int Run(Options options)
    {
        if (!players.TryGetValue(options.player, out var player))
        {
            Console.Error.WriteLine($"jarpush soak: --player expects one of {string.Join(", ", players.Keys)}, found '{options.player}'");
            return GameHost.ExitBadOption;
        }
        var report = Play(options, player(options.seed));
        Console.WriteLine(report);
        return report.passed ? 0 : 1;
    }

    public static Report Play(Options options, InputFeed player)
    {
        Game.GameAssembly.SetUp();
        Rand.Seed(options.seed);
        var report = new Report();
        using var errors = Log.AddSink((level, message) =>
        {
            if (level != LogLevel.Error) return;
            // The callback guard's line for an exception a component threw.
            if (message.Contains(" threw in ", StringComparison.Ordinal)) report.exceptions++;
            else report.errors++;
            if (report.exceptions + report.errors <= 5) Console.Error.WriteLine(message.Split('\n')[0]);
        });
        Preferences.current = Preferences.InMemory();
        Preferences.current.SetInt(GameManager.CurrentLevelKey, options.startTemplate);
        Preferences.current.SetInt(GameManager.LevelPathKey, options.startTemplate);
        var levelStart = 0.0;
        void OnEvent(GameEvent e, ReadOnlySpan<GameEventValue> values)
        {
            if (e != GameEvents.progression) return;
            var status = values[0].text;
            if (status == "Start") levelStart = Time.timeAsDouble;
            else if (status == "Complete") report.won++;
            else if (status == "Fail") report.lost++;
            else return;
            if (status != "Start") LevelEnded(report);
        }
        GameEventLog.AddListener(OnEvent);

        var wall = Stopwatch.StartNew();
        using (var runner = GameHost.CreateRunner())
        {
            runner.input = player;
            runner.LoadSceneNow(0);
            while (report.levels < options.levels && runner.sceneLoadError is null)
            {
                try
                {
                    runner.Step(GameHost.HeadlessStep);
                }
                catch (Exception e)
                {
                    report.exceptions++;
                    Console.Error.WriteLine($"jarpush soak: the frame threw, the soak stops: {e}");
                    break;
                }
                report.frames++;
                // A level nobody ends (a player that cannot win it) starts over as the player's restart would.
                if (Time.timeAsDouble - levelStart > options.maxLevelSeconds && GameManager.Instance is { } gm && !gm.hasHitRestart && !gm.gameWin && !gm.gameOver)
                {
                    report.timedOut++;
                    levelStart = Time.timeAsDouble;
                    gm.RestartLevel();
                    LevelEnded(report);
                }
            }
            if (runner.sceneLoadError is { } error)
            {
                report.errors++;
                Console.Error.WriteLine($"jarpush soak: {error}");
            }
        }
        report.wallSeconds = wall.Elapsed.TotalSeconds;
        report.gameSeconds = Time.timeAsDouble;
        report.finalBytes = GC.GetTotalMemory(forceFullCollection: true);
        report.peakWorkingSet = Process.GetCurrentProcess().PeakWorkingSet64;
        GameEventLog.RemoveListener(OnEvent);
        return report;
    }

    private static void LevelEnded(Report report)
    {
        report.levels++;
        report.peakBytes = Math.Max(report.peakBytes, GC.GetTotalMemory(forceFullCollection: false));
        if (report.levels == SettledLevels) report.settledBytes = GC.GetTotalMemory(forceFullCollection: true);
    }
}
