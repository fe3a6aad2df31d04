using JarPush.Engine.Audio;
using JarPush.Engine.Tests.Platform;

namespace JarPush.Tests;

/// <summary>Headless runs of the tutorial level with a swipe that cuts the roof and the ground obstacle.</summary>
public class RecordAndReplayTests
{
    // Pixels from the bottom-left; the swipe crosses both obstacles of the tutorial a second in.
    private const string Swipe = """
        [{"t": 1, "type": "down", "x": 200, "y": 600}, {"t": 1.05, "type": "move", "x": 500, "y": 600},
         {"t": 1.1, "type": "move", "x": 800, "y": 600}, {"t": 1.15, "type": "move", "x": 1100, "y": 600},
         {"t": 1.2, "type": "up"}, {"t": 2.5, "type": "key", "key": "R"}, {"t": 3, "type": "key", "key": "M"}]
        """;

    private static string[] Lines(string file) => File.ReadAllLines(file);

    [Fact]
    public void A_recorded_run_replays_to_the_same_event_log_and_the_same_sound()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Combine("swipe.json"), Swipe);
        var (recorded, errors) = CommandLine.Run(data.path, "--headless", "--seconds", "4", "--seed", "7", "--data-dir", "{data}",
            "--input", "{data}/swipe.json", "--record", "{data}/run.json", "--events", "{data}/a.jsonl", "--audio-wav", "{data}/a.wav");
        Assert.True(recorded == 0, errors);

        var (replayed, replayErrors) = CommandLine.Run(data.path, "--headless", "--data-dir", "{data}",
            "--input", "{data}/run.json", "--events", "{data}/b.jsonl", "--audio-wav", "{data}/b.wav");
        Assert.True(replayed == 0, replayErrors);

        var original = Lines(data.Combine("a.jsonl"));
        Assert.Contains(original, l => l.Contains("\"event\":\"cut\"", StringComparison.Ordinal));
        Assert.Contains(original, l => l.Contains("\"event\":\"restart\"", StringComparison.Ordinal));
        Assert.Equal(original, Lines(data.Combine("b.jsonl")));
        Assert.Equal(File.ReadAllBytes(data.Combine("a.wav")), File.ReadAllBytes(data.Combine("b.wav")));
    }

    [Theory]
    [InlineData("--seed", "3", "sets the seed itself")]
    [InlineData("--level", "0", "sets the level itself")]
    public void A_recording_refuses_options_it_sets_itself(string option, string value, string says)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Combine("run.json"), """{"format": "jarpush-recording", "version": 1, "seed": 1, "level": 0, "shownLevel": 0, "template": 0, "frames": []}""");
        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--data-dir", "{data}", "--input", "{data}/run.json", option, value);
        Assert.Equal(1, exit);
        Assert.Contains(says, errors);
    }

    [Fact]
    public void A_broken_recording_names_the_frame_and_field()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Combine("run.json"), """{"format": "jarpush-recording", "version": 1, "seed": 1, "level": null, "shownLevel": 0, "template": 0, "frames": [{"dt": 0.01}, {"dt": "soon"}]}""");
        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--data-dir", "{data}", "--input", "{data}/run.json");
        Assert.Equal(1, exit);
        Assert.Contains("recording frame 1: \"dt\"", errors);
    }

    [Fact]
    public void The_sound_mix_is_silent_before_the_first_touch_has_the_slice_at_the_cut_frame_and_neither_clips_nor_clicks()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Combine("swipe.json"), Swipe);
        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--seconds", "4", "--seed", "7", "--level", "0", "--data-dir", "{data}",
            "--input", "{data}/swipe.json", "--events", "{data}/events.jsonl", "--audio-wav", "{data}/mix.wav");
        Assert.True(exit == 0, errors);

        using var file = File.OpenRead(data.Combine("mix.wav"));
        var wav = WavFile.Read(file);
        var s = wav.samples;
        var cut = Lines(data.Combine("events.jsonl")).First(l => l.Contains("\"event\":\"cut\"", StringComparison.Ordinal));
        var cutTime = double.Parse(cut.Split("\"time\":")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        var cutSample = (int)Math.Round(cutTime * wav.sampleRate);
        var frame = wav.sampleRate / 60;

        Assert.Equal(4 * wav.sampleRate, s.Length, 1.0);
        // The swipe's touch starts the run and with it the music loop, three frames before the cut.
        var touch = wav.sampleRate;
        Assert.All(s[..(touch - frame)], v => Assert.Equal(0f, v));
        Assert.Single(wav.cues, c => c < cutSample - frame);
        Assert.Contains(wav.cues, c => Math.Abs(c - cutSample) <= frame);
        Assert.True(s[cutSample..(cutSample + wav.sampleRate / 10)].Max(MathF.Abs) > 0.05f, "the slice sound is heard after the cut");
        Assert.True(s.Max(MathF.Abs) < 0.999f, "no sample reaches full scale");
        // A clip that starts or ends adds no step larger than the mix already had just before.
        foreach (var c in wav.cues.Where(c => c > 32 && c + 1 < s.Length))
        {
            var before = 0f;
            for (var i = c - 32; i < c; i++) before = MathF.Max(before, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[c] - s[c - 1]) <= before + 0.02f && MathF.Abs(s[c + 1] - s[c]) <= before + 0.02f,
                $"a step at sample {c}: {s[c - 1]} {s[c]} {s[c + 1]} (before: {before})");
        }
    }
}
