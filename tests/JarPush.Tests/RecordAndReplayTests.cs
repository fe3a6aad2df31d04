/*
 * Runs the game headless through its command line and judges it by the exit code, the error text
 * and the files left in a temporary folder. One scripted swipe drives both the record and replay
 * comparison and the check of the sound mix, where the event log gives the time at which the slice
 * must be heard. The other tests feed in small handwritten recordings that must be refused with a
 * message saying what is wrong.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Tests.Platform;

namespace JarPush.Tests;

/// <summary>Headless runs of the tutorial with the swipe that drops its roof on the ants.</summary>
public class RecordAndReplayTests
{
    // Pixels from the bottom-left: the tutorial's swipe across the roof over its ants, then R and M.
    private const string Swipe = """
        [{"t": 1.2, "type": "down", "x": 380, "y": 535}, {"t": 1.25, "type": "move", "x": 520, "y": 535},
         {"t": 1.3, "type": "move", "x": 660, "y": 535}, {"t": 1.35, "type": "move", "x": 800, "y": 535},
         {"t": 1.4, "type": "move", "x": 920, "y": 535}, {"t": 1.45, "type": "up"},
         {"t": 4.5, "type": "key", "key": "R"}, {"t": 5, "type": "key", "key": "M"}]
        """;

    private static string[] Lines(string file) => File.ReadAllLines(file);

    [Fact]
    public void A_recorded_run_replays_to_the_same_event_log_and_the_same_sound()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Combine("swipe.json"), Swipe);
        // Six seconds leaves room for the script's last key at 5 s. The script is written through
        // data.Combine and named here through {data}, so both must lead to the same folder.
        var (recorded, errors) = CommandLine.Run(data.path, "--headless", "--seconds", "6", "--seed", "7", "--data-dir", "{data}",
            "--input", "{data}/swipe.json", "--record", "{data}/run.json", "--events", "{data}/a.jsonl", "--audio-wav", "{data}/a.wav");
        Assert.True(recorded == 0, errors);

        // Neither --seed nor --seconds is passed: the recording supplies both, and giving them
        // again is an error.
        var (replayed, replayErrors) = CommandLine.Run(data.path, "--headless", "--data-dir", "{data}",
            "--input", "{data}/run.json", "--events", "{data}/b.jsonl", "--audio-wav", "{data}/b.wav");
        Assert.True(replayed == 0, replayErrors);

        var original = Lines(data.Combine("a.jsonl"));
        // The cut and the restart must be present, or two runs in which the swipe did nothing
        // would also compare equal.
        Assert.Contains(original, l => l.Contains("\"event\":\"cut\"", StringComparison.Ordinal));
        Assert.Contains(original, l => l.Contains("\"event\":\"restart\"", StringComparison.Ordinal));
        Assert.Equal(original, Lines(data.Combine("b.jsonl")));
        // The sound is compared byte for byte, so any drift in mixing or timing between the two
        // runs fails, however small.
        Assert.Equal(File.ReadAllBytes(data.Combine("a.wav")), File.ReadAllBytes(data.Combine("b.wav")));
    }

    [Theory]
    [InlineData("--seed", "3", "sets the seed itself")]
    [InlineData("--level", "0", "sets the level itself")]
    [InlineData("--seconds", "2", "plays all its frames")]
    public void A_recording_refuses_options_it_sets_itself(string option, string value, string says)
    {
        using var data = new TempFolder();
        // The header is complete and the frame list empty, leaving the extra option as the reason
        // for the refusal.
        File.WriteAllText(data.Combine("run.json"), """{"format": "jarpush-recording", "version": 1, "seed": 1, "level": 0, "shownLevel": 0, "template": 0, "frames": []}""");
        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--data-dir", "{data}", "--input", "{data}/run.json", option, value);
        Assert.Equal(1, exit);
        Assert.Contains(says, errors);
    }

    [Fact]
    public void A_broken_recording_names_the_frame_and_field()
    {
        using var data = new TempFolder();
        // Frame 0 is valid and frame 1 has text for its dt, so the expected message shows that
        // frames are counted from zero.
        File.WriteAllText(data.Combine("run.json"), """{"format": "jarpush-recording", "version": 1, "seed": 1, "level": null, "shownLevel": 0, "template": 0, "frames": [{"dt": 0.01}, {"dt": "soon"}]}""");
        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--data-dir", "{data}", "--input", "{data}/run.json");
        Assert.Equal(1, exit);
        Assert.Contains("recording frame 1: \"dt\"", errors);
    }

    [Fact]
    public void The_sound_mix_is_silent_before_the_first_cut_has_the_slice_at_its_frame_and_neither_clips_nor_clicks()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Combine("swipe.json"), Swipe);
        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--seconds", "6", "--seed", "7", "--level", "0", "--data-dir", "{data}",
            "--input", "{data}/swipe.json", "--events", "{data}/events.jsonl", "--audio-wav", "{data}/mix.wav");
        Assert.True(exit == 0, errors);

        using var file = File.OpenRead(data.Combine("mix.wav"));
        var wav = WavFile.Read(file);
        var s = wav.samples;
        var cut = Lines(data.Combine("events.jsonl")).First(l => l.Contains("\"event\":\"cut\"", StringComparison.Ordinal));
        // Takes the text between "time": and the next comma. The invariant culture keeps the
        // decimal point readable on machines whose locale uses a comma.
        var cutTime = double.Parse(cut.Split("\"time\":")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Converts seconds to a sample index: at 48000 samples a second, a cut at 1.25 s would be
        // sample 60000.
        var cutSample = (int)Math.Round(cutTime * wav.sampleRate);

        // One sample of tolerance allows for rounding of the run's length.
        Assert.Equal(6 * wav.sampleRate, s.Length, 1.0);
        // The tutorial ignores touches: nothing sounds before the cut, the slice sound starts in its frame.
        Assert.All(s[..cutSample], v => Assert.Equal(0f, v));
        // The cue must sit on exactly the computed sample, which ties the sound to the frame that
        // logged the cut.
        Assert.Contains(cutSample, wav.cues);
        // Looks at the first tenth of a second after the cut, since a clip need not be loud on its
        // very first sample.
        Assert.True(s[cutSample..(cutSample + wav.sampleRate / 10)].Max(MathF.Abs) > 0.05f, "the slice sound is heard after the cut");
        // Sensible levels: the squashes, the music and the clatter together stay below the limiter's knee.
        Assert.True(s.Max(MathF.Abs) < 0.9f, $"peak {s.Max(MathF.Abs)}");
        // A clip that starts or ends adds no step larger than the mix already had just before.
        foreach (var c in wav.cues.Where(c => c > 32 && c + 1 < s.Length))
        {
            // Finds the largest step between neighbouring samples among the 32 leading up to the
            // cue. The first one reads s[c - 33], hence the c > 32 filter; the check after it
            // reads s[c + 1], hence the upper bound.
            var before = 0f;
            for (var i = c - 32; i < c; i++) before = MathF.Max(before, MathF.Abs(s[i] - s[i - 1]));
            // Both the step into the cue and the step out of it may exceed that by 0.02 at most:
            // with 0.05 before, up to 0.07 passes.
            Assert.True(MathF.Abs(s[c] - s[c - 1]) <= before + 0.02f && MathF.Abs(s[c + 1] - s[c]) <= before + 0.02f,
                $"a step at sample {c}: {s[c - 1]} {s[c]} {s[c + 1]} (before: {before})");
        }
    }
}
