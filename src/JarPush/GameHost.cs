using JarPush.Backend;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Input;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Tweening;
using JarPush.Game;
using JarPush.Game.Autoplay;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush;

/// <summary>Sets up the engine for the game and runs it headless or in a window.</summary>
public static class GameHost
{
    public const float HeadlessStep = 1f / 60f;
    public const float DefaultHeadlessSeconds = 10f;

    /// <summary>Exit codes: an option value that cannot be used; no display; the window failed; the data cannot be played.</summary>
    public const int ExitBadOption = 1, ExitNoDisplay = 2, ExitWindowFailed = 3, ExitBrokenData = 4;

    public static int Play(PlayOptions options)
    {
        if (!options.headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"jarpush: {noDisplay}; run with --headless, or under a desktop or Xvfb");
            return ExitNoDisplay;
        }
        if (options.screenshot is not null && options.headless)
        {
            Console.Error.WriteLine("jarpush: --screenshot needs a window; leave out --headless");
            return ExitBadOption;
        }

        var paths = DataPaths.Resolve(options.dataDir);
        var clash = new RunFiles()
            .Keep("the save", paths.preferencesFile)
            .Keep("the log", paths.logFile)
            .Keep("the analytics log", paths.analyticsFile)
            .Keep("the --input script", options.inputScript)
            .Output("--events", options.eventsFile)
            .Output("--screenshot", options.screenshot)
            .Clash();
        if (clash is not null)
        {
            Console.Error.WriteLine($"jarpush: {clash}");
            return ExitBadOption;
        }

        if (options.autoplay && options.inputScript is not null)
        {
            Console.Error.WriteLine("jarpush: --autoplay and --input both give the input; choose one");
            return ExitBadOption;
        }
        ScriptedInputSource? script = null;
        if (options.inputScript is { } scriptFile && !TryLoadScript(scriptFile, out script)) return ExitBadOption;

        PrepareResources(options.resourceFolder);
        if (options.level is { } level && !CheckLevel(level)) return ExitBrokenData;
        GameManager.launchLevel = options.level;
        using var events = OpenEvents(options.eventsFile, out var eventsError);
        if (eventsError is not null)
        {
            Console.Error.WriteLine($"jarpush: --events {options.eventsFile}: {eventsError}");
            return ExitBadOption;
        }

        Rand.Seed(options.seed ?? Environment.TickCount);
        // Test mode neither reads nor changes stored progress: its counters live in memory.
        using var services = StartServices(paths, keepProgress: options.level is null);
        using var runner = CreateRunner();
        runner.input = options.autoplay ? PlayBots.Create("bot") : script;
        runner.LoadSceneNow(0);
        if (options.headless) return RunHeadless(runner, options.seconds ?? DefaultHeadlessSeconds);
        var result = GameWindow.Run(runner, new WindowOptions
        {
            seconds = options.seconds ?? 0f,
            screenshotPath = options.screenshot is null ? null : Path.GetFullPath(options.screenshot),
            screenshotAt = options.screenshotAt,
        });
        return result == 0 && runner.sceneLoadError is not null ? ExitBrokenData : result;
    }

    // Test mode plays exactly the template asked for: missing, broken or with refused values, it is not played.
    private static bool CheckLevel(int level)
    {
        var path = GameManager.LevelPathPrefix + level;
        if (!Resources.TryLoad<Template>(path, out _, out var levelError))
        {
            Console.Error.WriteLine($"jarpush: --level {level}: {levelError}");
            return false;
        }
        if (Resources.refusedValues.Count == 0) return true;
        // Each refused value was already reported as it was read.
        Console.Error.WriteLine($"jarpush: --level {level}: {path} has {Resources.refusedValues.Count} value{(Resources.refusedValues.Count == 1 ? "" : "s")} the game refuses; test mode does not play it");
        return false;
    }

    /// <summary>The frame runner with the engine's systems installed.</summary>
    public static FrameRunner CreateRunner()
    {
        var runner = new FrameRunner();
        TweenManager.Install(runner);
        PhysicsWorld.Install(runner);
        return runner;
    }

    /// <summary>
    /// Steps frames of exactly 1/60 s, as fast as the machine allows. A scene that could not be
    /// loaded ends the run with <see cref="ExitBrokenData"/>: an empty scene would pass any check.
    /// </summary>
    public static int RunHeadless(FrameRunner runner, float seconds)
    {
        var frames = (long)Math.Ceiling(seconds / (double)HeadlessStep);
        for (long i = 0; i < frames && runner.sceneLoadError is null; i++) runner.Step(HeadlessStep);
        // The failure is already on standard error and in the log, from the scene load.
        if (runner.sceneLoadError is not null) return ExitBrokenData;
        Log.Info($"headless run ended after {Time.frameCount} frames ({Time.timeAsDouble:0.00} s of game time)");
        return 0;
    }

    public static int Validate(string? resourceFolder)
    {
        GameAssembly.SetUp(resourceFolder);
        if (!Directory.Exists(Resources.root))
        {
            Console.Error.WriteLine($"jarpush validate: no data folder at {Resources.root}");
            return ExitBadOption;
        }
        var problems = Resources.ValidateAll(GameAssembly.RequiredResources).ToList();
        // Settings are not templates: each is checked by the system that reads it.
        try
        {
            if (Resources.ReadText(LayerCollisionMatrix.ResourcePath) is { } physics) LayerCollisionMatrix.Parse(physics);
        }
        catch (DataFileException e)
        {
            problems.Add(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{LayerCollisionMatrix.ResourcePath}.json: cannot be read ({e.Message.TrimEnd('.')})");
        }
        foreach (var p in problems) Console.Error.WriteLine(p);
        var count = Resources.ListDataFiles().Count;
        Console.WriteLine(problems.Count == 0
            ? $"{count} data files checked, all good"
            : $"{count} data files checked, {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Opens the data folder: log file (warnings and errors also on standard error), preferences
    /// (unless <paramref name="keepProgress"/> is false) and the analytics log. Any of them may
    /// fail; the game then runs with what it has, in memory.
    /// </summary>
    private static IDisposable StartServices(DataPaths paths, bool keepProgress)
    {
        var console = Log.AddSink((level, message) =>
        {
            if (level != LogLevel.Info) Log.WriteToStandardError(level, message);
        });
        Preferences.current = Preferences.InMemory();
        if (!paths.TryCreate(out var error))
        {
            Console.Error.WriteLine($"jarpush: {error.TrimEnd('.')}; progress will not be kept this run");
            return new Services(null, console);
        }
        var logFile = Log.AttachFile(paths.logFile);
        Log.Info($"JarPush {Application.version} starting; data folder {paths.directory}");
        if (keepProgress) Preferences.current = Preferences.Open(paths, GameManager.StoredCountersProblem);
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

    private static IDisposable? OpenEvents(string? file, out string? error)
    {
        error = null;
        if (file is null) return null;
        try
        {
            GameEventLog.Open(new StreamWriter(file, append: false));
            return new CloseEvents();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = e.Message.TrimEnd('.');
            return null;
        }
    }

    private sealed class CloseEvents : IDisposable
    {
        public void Dispose() => GameEventLog.Close();
    }

    public static int CheckScreenshot(string file)
    {
        if (ScreenshotCheck.LooksDrawn(file, out var reason))
        {
            Console.WriteLine($"{file}: looks drawn ({reason})");
            return 0;
        }
        Console.Error.WriteLine($"{file}: {reason}");
        return 1;
    }

    private static bool TryLoadScript(string file, out ScriptedInputSource? script)
    {
        script = null;
        try
        {
            script = ScriptedInputSource.Load(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"jarpush: --input {file}: {e.Message.TrimEnd('.')}");
            return false;
        }
    }

    private static void PrepareResources(string? folder) => GameAssembly.SetUp(folder);
}
