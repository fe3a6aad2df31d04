using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;
using JarPush.Game;

namespace JarPush;

/// <summary>Sets up the engine for the game and runs it headless or in a window.</summary>
public static class GameHost
{
    public const float HeadlessStep = 1f / 60f;
    public const float DefaultHeadlessSeconds = 10f;

    /// <summary>The scenes by build index: the boot scene first, then the game scene.</summary>
    public static readonly string[] BuildList = ["Scenes/Boot", "Scenes/Game"];

    public static int Play(PlayOptions options)
    {
        if (!options.headless && !HasDisplay())
        {
            Console.Error.WriteLine("jarpush: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under a desktop or Xvfb.");
            return 2;
        }
        if (options.screenshot is not null && options.headless)
        {
            Console.Error.WriteLine("jarpush: --screenshot needs a window; leave out --headless.");
            return 2;
        }

        Rand.Seed(options.seed ?? Environment.TickCount);
        PrepareResources(null);
        using var services = StartServices(options.dataDir);
        using var runner = new FrameRunner();
        runner.LoadSceneNow(0);
        return options.headless ? RunHeadless(runner, options.seconds ?? DefaultHeadlessSeconds) : WindowRunner.Run(runner, options);
    }

    /// <summary>Steps frames of exactly 1/60 s, as fast as the machine allows.</summary>
    public static int RunHeadless(FrameRunner runner, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / HeadlessStep);
        for (var i = 0; i < frames; i++) runner.Step(HeadlessStep);
        Log.Info($"headless run ended after {frames} frames ({Time.time:0.00} s of game time)");
        return 0;
    }

    public static int Validate(string? resourceFolder)
    {
        PrepareResources(resourceFolder);
        if (!Directory.Exists(Resources.root))
        {
            Console.Error.WriteLine($"jarpush validate: no data folder at {Resources.root}");
            return 2;
        }
        var problems = Resources.ValidateAll();
        foreach (var p in problems) Console.Error.WriteLine(p);
        var count = Resources.ListDataFiles().Count;
        Console.WriteLine(problems.Count == 0
            ? $"{count} data files checked, all good"
            : $"{count} data files checked, {problems.Count} with problems");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Opens the data folder: log file (warnings and errors also on standard error), preferences and
    /// the analytics log. Any of them may fail; the game then runs with what it has, in memory.
    /// </summary>
    private static IDisposable? StartServices(string? dataDir)
    {
        var paths = DataPaths.Resolve(dataDir);
        if (!paths.TryCreate(out var error))
        {
            Console.Error.WriteLine($"jarpush: {error}; progress will not be kept this run");
            return null;
        }
        var logFile = Log.AttachFile(paths.logFile);
        var console = Log.AddSink((level, message) =>
        {
            if (level != LogLevel.Info) Log.WriteToStandardError(level, message);
        });
        Log.Info($"JarPush {Application.version} starting; data folder {paths.directory}");
        Preferences.current = Preferences.Open(paths);
        Analytics.sink = new FileAnalyticsSink(paths.analyticsFile);
        return new Services(logFile, console);
    }

    private sealed class Services(LogFile? logFile, IDisposable console) : IDisposable
    {
        public void Dispose()
        {
            console.Dispose();
            logFile?.Dispose();
        }
    }

    private static void PrepareResources(string? folder)
    {
        Resources.root = folder is null ? Path.Combine(AppContext.BaseDirectory, "Resources") : Path.GetFullPath(folder);
        GameAssembly.Register();
        SceneLoader.buildList = BuildList;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
