/*
 * Handles what a run takes in and leaves behind: it loads a script or recording, sets up the data
 * files, and starts and finishes the optional recording and sound mix. Play calls these helpers in
 * a fixed order, because the recorded counters go into the preferences that StartServices has just
 * put in place and a new recording copies them from there. The Finish methods run in Play's
 * finally block and report a failed write without changing the exit code. RunReplay is the
 * headless loop for a recording.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Game;
using JarPush.Game.GameFlow;

namespace JarPush;

// What a run reads and writes besides the game: the input script or recording, the recording
// being made, the sound mix, the data folder.
public static partial class GameHost
{
    /// <summary>A list of timed events (a script) or a recording; a recording fixes the seed and the level itself.</summary>
    private static bool TryLoadInput(string file, PlayOptions options, out InputFeed? script, out InputRecording? recording)
    {
        script = null;
        recording = null;
        try
        {
            var text = File.ReadAllText(file);
            // The content decides, not the file name. A script returns here because it fixes
            // neither seed nor level, so the clash test below concerns recordings alone.
            if (!InputRecording.LooksLikeRecording(text))
            {
                script = ScriptedInputSource.FromJson(text);
                return true;
            }
            recording = InputRecording.FromJson(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"jarpush: --input {file}: {e.Message.TrimEnd('.')}");
            return false;
        }
        // One clash is named at a time: with both --seed 5 and --level 2 given, the message
        // mentions --seed, and --level comes up on the next try.
        var clash = options.seed is not null ? "is a recording, which sets the seed itself; leave out --seed"
            : options.level is not null ? "is a recording, which sets the level itself; leave out --level"
            : options.seconds is not null ? "is a recording, which plays all its frames; leave out --seconds"
            : null;
        if (clash is null) return true;
        Console.Error.WriteLine($"jarpush: --input {file}: {clash}");
        return false;
    }

    /// <summary>The game's set-up on the shipped data files or on a folder of them (--resources).</summary>
    private static bool PrepareResources(string? folder)
    {
        // Tested before SetUp, so a mistyped folder ends the run with a message about the option;
        // null selects the shipped files.
        if (folder is not null && !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"jarpush: --resources {folder}: no such folder");
            return false;
        }
        GameAssembly.SetUp(folder);
        return true;
    }

    // A replay in normal progression plays the level the recording started on, whatever the save says.
    private static void StartFromRecordedCounters(InputRecording replay)
    {
        // Must follow StartServices, which replaces Preferences.current. For a replay that is the
        // in-memory store, so these writes do not reach the player's save.
        Preferences.current.SetInt(GameManager.CurrentLevelKey, replay.shownLevel);
        Preferences.current.SetInt(GameManager.LevelPathKey, replay.template);
    }

    /// <summary>
    /// Call it after the services start and before the scene loads, so the stored counters are the
    /// ones the run begins with; a later replay starts from them.
    /// </summary>
    private static InputRecording? StartRecording(string? file, int seed, int? level)
    {
        if (file is null) return null;
        var recording = new InputRecording
        {
            seed = seed,
            level = level,
            shownLevel = Preferences.current.GetInt(GameManager.CurrentLevelKey),
            template = Preferences.current.GetInt(GameManager.LevelPathKey),
        };
        recording.StartCapture();
        return recording;
    }

    private static void FinishRecording(InputRecording? recording, string? file)
    {
        if (recording is null || file is null) return;
        recording.StopCapture();
        try
        {
            recording.Save(file);
            Log.Info($"recording of {recording.frames.Count} frames ({recording.seconds:0.0} s) written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"jarpush: --record {file}: {e.Message.TrimEnd('.')}");
        }
    }

    /// <summary>Steps the recorded frames, each with its own time step and window size; paused host frames only read input.</summary>
    public static int RunReplay(FrameRunner runner, InputRecording replay, InputRecording? recording = null)
    {
        runner.input = new RecordingPlayer(replay);
        foreach (var frame in replay.frames)
        {
            // Tested before each frame, so a scene that failed to load is not stepped further.
            if (runner.sceneLoadError is not null) return ExitBrokenData;
            if (StopSignals.requested) break;
            // A frame without a usable size, such as 0 by 0, keeps the size already set.
            if (frame.width > 0 && frame.height > 0) Screen.SetSize(frame.width, frame.height);
            if (frame.paused) runner.input.ReadFrame();
            else
            {
                runner.Step(frame.step);
                runner.profile?.EndFrame();
            }
            // Screen's size is recorded rather than the frame's, so a frame that came without one
            // is written with the size really used.
            recording?.AddFrame(frame.step, frame.paused, Screen.width, Screen.height);
        }
        // Catches a load that failed during the last frame, which the test inside the loop no
        // longer sees.
        if (runner.sceneLoadError is not null) return ExitBrokenData;
        Log.Info($"replay ended after {replay.frames.Count} frames ({Time.timeAsDouble:0.00} s of game time)");
        return 0;
    }

    private static MixRecorder? StartAudioMix(string? file)
    {
        if (file is null) return null;
        // The recorder wraps the current backend and takes its place. Play then also adds it to
        // the runner as a frame system.
        var mix = new MixRecorder(AudioOutput.backend);
        AudioOutput.backend = mix;
        return mix;
    }

    private static void FinishAudioMix(MixRecorder? mix, string? file)
    {
        if (mix is null || file is null) return;
        try
        {
            mix.WriteWav(file, Time.unscaledTimeAsDouble);
            Log.Info($"sound mix of {mix.voiceCount} voices written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"jarpush: --audio-wav {file}: {e.Message.TrimEnd('.')}");
        }
    }
}
