using JarPush.Backend;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Input;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Tweening;
using JarPush.Game;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush;

/// <summary>Sets up the engine for the game and runs it headless or in a window.</summary>
public static class GameHost
{
    public const float HeadlessStep = 1f / 60f;
    public const float DefaultHeadlessSeconds = 10f;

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

        ScriptedInputSource? script = null;
        if (options.inputScript is { } scriptFile && !TryLoadScript(scriptFile, out script)) return 2;

        PrepareResources(null);
        if (options.level is { } level)
        {
            if (!Resources.TryLoad<Template>(GameManager.LevelPathPrefix + level, out _, out var levelError))
            {
                Console.Error.WriteLine($"jarpush: --level {level}: {levelError}");
                return 2;
            }
            GameManager.launchLevel = level;
        }
        using var events = OpenEvents(options.eventsFile, out var eventsError);
        if (eventsError is not null)
        {
            Console.Error.WriteLine($"jarpush: --events {options.eventsFile}: {eventsError}");
            return 2;
        }

        Rand.Seed(options.seed ?? Environment.TickCount);
        using var services = StartServices(options.dataDir);
        using var runner = CreateRunner();
        runner.input = script;
        runner.LoadSceneNow(0);
        return options.headless
            ? RunHeadless(runner, options.seconds ?? DefaultHeadlessSeconds)
            : GameWindow.Run(runner, new WindowOptions
            {
                seconds = options.seconds ?? 0f,
                screenshotPath = options.screenshot is null ? null : Path.GetFullPath(options.screenshot),
                screenshotAt = options.screenshotAt,
            });
    }

    /// <summary>The frame runner with the engine's systems installed.</summary>
    public static FrameRunner CreateRunner()
    {
        var runner = new FrameRunner();
        TweenManager.Install(runner);
        PhysicsWorld.Install(runner);
        return runner;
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
        var problems = Resources.ValidateAll().ToList();
        // Settings are not templates: each is checked by the system that reads it.
        if (Resources.ReadText(LayerCollisionMatrix.ResourcePath) is { } physics)
        {
            try { LayerCollisionMatrix.Parse(physics); }
            catch (DataFileException e) { problems.Add(e.Message); }
        }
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
            error = e.Message;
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
            Console.Error.WriteLine($"jarpush: --input {file}: {e.Message}");
            return false;
        }
    }

    private static void PrepareResources(string? folder) => GameAssembly.UseResources(folder);

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
