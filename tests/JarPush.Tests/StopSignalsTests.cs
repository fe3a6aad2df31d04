/*
 * Checks that a stop request ends a run early but in good order, first inside the test process and
 * then with a real signal sent to a separate game process. The first test counts frames; the
 * second looks at the exit code, the event log and the game's own log.
 */
using System.Diagnostics;
using System.Text.Json;

namespace JarPush.Tests;

public class StopSignalsTests
{
    [Fact]
    public void A_stop_request_ends_a_headless_run_at_the_next_frame()
    {
        JarPush.Game.GameAssembly.SetUp(null);
        using var runner = GameHost.CreateRunner();
        var stopper = new StopAfter(frames: 3);
        runner.AddFrameSystem(stopper);
        using var listening = StopSignals.Listen();

        Assert.Equal(0, GameHost.RunHeadless(runner, seconds: 60f));
        Assert.Equal("test", StopSignals.requestedBy);
        // Of the 60 seconds asked for, just three frames run: the request made during the third
        // prevents a fourth.
        Assert.Equal(3, stopper.steps);
    }

    private sealed class StopAfter(int frames) : JarPush.Engine.Core.IFrameSystem
    {
        public int steps;

        public void Advance(float dt, float unscaledDt)
        {
            if (++steps == frames) StopSignals.Request("test");
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_terminated_game_ends_cleanly_with_its_event_log_whole(string signal)
    {
        if (OperatingSystem.IsWindows()) return; // no kill(1) to send a POSIX signal with
        var dir = Directory.CreateTempSubdirectory("jarpush-stop-").FullName;
        var events = Path.Combine(dir, "events.jsonl");
        // The run is given 600 seconds, far beyond the waits below, so an exit within them comes
        // from the signal.
        var game = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(Program).Assembly.Location, "--headless", "--seconds", "600", "--level", "1", "--seed", "1",
                "--data-dir", Path.Combine(dir, "data"), "--events", events },
            RedirectStandardOutput = true, RedirectStandardError = true,
        })!;
        try
        {
            // Waits up to 60 seconds for the first logged event, so that the signal reaches a game
            // already running rather than one still starting.
            var started = Stopwatch.StartNew();
            while (!(File.Exists(events) && new FileInfo(events).Length > 0) && started.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            Process.Start("kill", ["-" + signal, game.Id.ToString()])!.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not stop after SIG" + signal);
            Assert.Equal(0, game.ExitCode);
            // Parse throws on a line cut off midway, so this loop passes only if every line was
            // written whole.
            foreach (var line in File.ReadAllLines(events)) JsonDocument.Parse(line).Dispose();
            Assert.Contains("run stopped by SIG" + signal, File.ReadAllText(Path.Combine(dir, "data", "jarpush.log")));
        }
        finally
        {
            // When an assertion fails the game may still be running, so it is killed before its
            // folder is deleted.
            if (!game.HasExited) game.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }
}
