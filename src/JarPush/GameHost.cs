/*
 * Turns the parsed options into a run and its outcome into an exit code. Play checks the options
 * and files first, then opens the event log and services, creates the runner, loads scene 0 and
 * hands over to the windowed, replay or headless loop. Preferences, log, random seed and launch
 * level are static state, so they must be set before the scene loads. Validate and CheckScreenshot
 * are separate entry points that check data files or a picture without playing.
 */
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
public static partial class GameHost
{
    /// <summary>
    /// Shared by the frame count and the step in RunHeadless, so the two cannot drift apart.
    /// </summary>
    public const float HeadlessStep = 1f / 60f;
    public const float DefaultHeadlessSeconds = 10f;

    /// <summary>Exit codes: an option value that cannot be used; no display; the window failed; the data cannot be played.</summary>
    public const int ExitBadOption = 1, ExitNoDisplay = 2, ExitWindowFailed = 3, ExitBrokenData = 4;

    /// <summary>
    /// Each refusal returns before the game starts, with a message on standard error. The using
    /// variables are disposed in reverse order on every way out: runner, services, event log, then
    /// stop signals, so the log and event log are still open while the runner is disposed.
    /// </summary>
    public static int Play(PlayOptions options)
    {
        // Listening starts first, so a stop requested during set-up is already noted when the
        // frame loops first look.
        using var stopSignals = StopSignals.Listen();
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
        // Must run before anything is opened for writing: OpenEvents empties its file, so --events
        // naming the same file as --input would wipe the script before it was read.
        var clash = new RunFiles()
            .Keep("the save", paths.preferencesFile)
            .Keep("the log", paths.logFile)
            .Keep("the analytics log", paths.analyticsFile)
            .Keep("the settings", paths.settingsFile)
            .Keep("the --input script", options.inputScript)
            .Output("--events", options.eventsFile)
            .Output("--screenshot", options.screenshot)
            .Output("--record", options.recordFile)
            .Output("--audio-wav", options.audioWav)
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
        InputFeed? script = null;
        InputRecording? replay = null;
        if (options.inputScript is { } scriptFile && !TryLoadInput(scriptFile, options, out script, out replay)) return ExitBadOption;
        // No --level is lost here, since TryLoadInput has already refused one given together with
        // a recording.
        var playLevel = replay is null ? options.level : replay.level;

        if (!PrepareResources(options.resourceFolder)) return ExitBadOption;
        // Needs the resources set up above, because the level's template is loaded from them.
        if (playLevel is { } level && !CheckLevel(level)) return ExitBrokenData;
        GameManager.launchLevel = playLevel;
        using var events = OpenEvents(options.eventsFile, out var eventsError);
        if (eventsError is not null)
        {
            Console.Error.WriteLine($"jarpush: --events {options.eventsFile}: {eventsError}");
            return ExitBadOption;
        }

        // The recording's seed wins, then --seed, then the clock. The chosen value also goes into
        // a new recording, so a run without --seed can be repeated.
        var seed = replay?.seed ?? options.seed ?? Environment.TickCount;
        Rand.Seed(seed);
        // Test mode and replays neither read nor change stored progress: their counters live in memory.
        using var services = StartServices(paths, keepProgress: playLevel is null && replay is null);
        if (replay is not null && playLevel is null) StartFromRecordedCounters(replay);
        // Taken before LoadSceneNow, so that whatever loading does to the counters or the input
        // falls after the starting point.
        var recording = StartRecording(options.recordFile, seed, playLevel);
        var mix = StartAudioMix(options.audioWav);
        using var runner = CreateRunner();
        if (mix is not null) runner.AddFrameSystem(mix);
        // For a replay the script is null here; RunReplay puts its own player in when headless,
        // and the window is given the recording itself.
        runner.input = options.autoplay ? PlayBots.Create("bot") : script;
        runner.LoadSceneNow(0);
        if (options.profile)
        {
            NoteFirstFrame();
            runner.profile = new FrameProfile();
        }
        int result;
        try
        {
            // The window comes first because it handles replays too; --seconds falls back to 10 in
            // the plain headless run.
            result = !options.headless ? RunWindowed(runner, options, paths, recording, replay)
                : replay is not null ? RunReplay(runner, replay, recording)
                : RunHeadless(runner, options.seconds ?? DefaultHeadlessSeconds, recording);
        }
        finally
        {
            // In a finally block, so a run that ends in an exception still leaves its recording
            // and sound mix.
            if (StopSignals.requestedBy is { } by) Log.Info($"run stopped by {by} after {Time.frameCount} frames");
            FinishRecording(recording, options.recordFile);
            FinishAudioMix(mix, options.audioWav);
        }
        PrintProfile(runner, options.headless ? "frame time (all but drawing: headless)"
            : "frame time (real time from frame to frame, frame-rate limit included)");
        // A scene failure replaces only a result of 0: a window failure stays 3, while a clean
        // close after a failed load becomes 4.
        return result == 0 && runner.sceneLoadError is not null ? ExitBrokenData : result;
    }

    private static void PrintProfile(FrameRunner runner, string frameTimeTitle)
    {
        // Prints nothing without --profile, or when no frame was completed and there is nothing to
        // report.
        if (runner.profile is not { frameCount: > 0 } profile) return;
        Console.WriteLine($"start-up: the first frame began {_firstFrameSeconds * 1000:0} ms after the process started");
        Console.WriteLine(profile.Report(frameTimeTitle));
    }

    private static double _firstFrameSeconds;

    /// <summary>
    /// Process.StartTime is local time, so it is subtracted from DateTime.Now; UtcNow would add the
    /// time zone's offset.
    /// </summary>
    private static void NoteFirstFrame() =>
        _firstFrameSeconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;

    // Test mode plays exactly the template asked for: missing, broken or with refused values, it is not played.
    private static bool CheckLevel(int level)
    {
        var path = GameManager.LevelPathPrefix + level;
        if (!Resources.TryLoad<Template>(path, out _, out var levelError))
        {
            Console.Error.WriteLine($"jarpush: --level {level}: {levelError}");
            return false;
        }
        // A template can load and still hold refused values, so success above is not enough.
        if (Resources.refusedValues.Count == 0) return true;
        // Each refused value was already reported as it was read.
        Console.Error.WriteLine($"jarpush: --level {level}: {path} has {Resources.refusedValues.Count} value{(Resources.refusedValues.Count == 1 ? "" : "s")} the game refuses; test mode does not play it");
        return false;
    }

    /// <summary>The frame runner with the engine's systems installed.</summary>
    public static FrameRunner CreateRunner()
    {
        // The runner comes back without a scene or input; Play supplies both before stepping it.
        var runner = new FrameRunner();
        TweenManager.Install(runner);
        PhysicsWorld.Install(runner);
        return runner;
    }

    /// <summary>
    /// Steps frames of exactly 1/60 s, as fast as the machine allows. A scene that could not be
    /// loaded ends the run with <see cref="ExitBrokenData"/>: an empty scene would pass any check.
    /// </summary>
    public static int RunHeadless(FrameRunner runner, float seconds, InputRecording? recording = null)
    {
        // Rounds up, so a part of a frame counts as one: 10 s gives 600 frames, 0.01 s gives 1 and
        // 0 s gives none. The division is done in double to keep long runs exact.
        var frames = (long)Math.Ceiling(seconds / (double)HeadlessStep);
        for (long i = 0; i < frames && runner.sceneLoadError is null && !StopSignals.requested; i++)
        {
            runner.Step(HeadlessStep);
            runner.profile?.EndFrame();
            recording?.AddFrame(HeadlessStep, paused: false, Screen.width, Screen.height);
        }
        // The failure is already on standard error and in the log, from the scene load.
        if (runner.sceneLoadError is not null) return ExitBrokenData;
        // A run cut short by a stop signal also gets here and returns 0; the frame count in the
        // log shows how far it went.
        Log.Info($"headless run ended after {Time.frameCount} frames ({Time.timeAsDouble:0.00} s of game time)");
        return 0;
    }

    /// <summary>
    /// Collects every problem before reporting instead of ending at the first. It returns 0 when
    /// there are none and 1 otherwise, the same number as for a missing data folder.
    /// </summary>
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
            // Parsed for its exceptions alone, the result being dropped; a null text skips the
            // check.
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
        // Problems go to standard error and the summary to standard output, so a script can
        // separate them.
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
        // Added before the folder is touched, so warnings show even when no log file can be
        // opened. Info lines are left out of standard error.
        var console = Log.AddSink((level, message) =>
        {
            if (level != LogLevel.Info) Log.WriteToStandardError(level, message);
        });
        // Set first as the fallback: it stays when the folder cannot be created or keepProgress is
        // false, and code reading the counters finds a store either way.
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

    /// <summary>
    /// A null result has two meanings, told apart by error: no --events was given (error is null)
    /// or the file could not be opened. An existing file is emptied.
    /// </summary>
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

    /// <summary>
    /// The event log is static, so this small object lets Play's using statement close it on every
    /// way out.
    /// </summary>
    private sealed class CloseEvents : IDisposable
    {
        public void Dispose() => GameEventLog.Close();
    }

    /// <summary>
    /// Returns 0 when the picture passes and 1 when it does not, giving the reason both times.
    /// </summary>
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
}
