/*
 * Checks the samples MixRecorder renders for voices that are played, stopped and muted while the
 * world is stepped. The recorder is added to the runner as a frame system, so stepping moves the
 * clock on which it places voices. Mix then renders the given number of seconds into samples and
 * cue positions, and the tests look at samples whose positions follow from frames of 1/60 s.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Audio;

public class MixRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so no voice or frame count carries over from one
    /// to the next.
    /// </summary>
    private readonly TestWorld world = TestWorld.Create();
    private readonly MixRecorder mix = new(new NullAudioBackend());

    public MixRecorderTests() => world.runner.AddFrameSystem(mix);

    public void Dispose() => world.Dispose();

    // A steady level of 0.5 with 10 ms ramps from and to zero (a loop of it steps at its seam).
    private static AudioClip Tone(float seconds = 1f)
    {
        var n = (int)(seconds * MixRecorder.SampleRate);
        var ramp = MixRecorder.SampleRate / 100;
        var s = new float[n];
        // The distance in samples to the nearer end, over the ramp length and capped at 1, shapes
        // the level: samples 0 and n - 1 are 0, the middle is 0.5.
        for (var i = 0; i < n; i++) s[i] = 0.5f * Math.Min(1f, Math.Min(i, n - 1 - i) / (float)ramp);
        return new AudioClip("tone", MixRecorder.SampleRate, s);
    }

    private static int Sample(double seconds) => (int)Math.Round(seconds * MixRecorder.SampleRate);

    [Fact]
    public void Voices_start_at_their_frame_on_the_run_clock_with_their_volume_and_pitch_and_cues_mark_start_and_end()
    {
        world.Step(30);
        mix.Play(Tone(), 0.5f, 2f, loop: false);
        var (s, cues) = mix.Mix(2.0);

        // 30 frames of 1/60 s put the start at 0.5 s.
        var start = Sample(0.5);
        Assert.Equal(0f, s[start - 1]);
        // 0.25 s after the start lies on the level part: 0.5 times the volume of 0.5 is 0.25.
        Assert.Equal(0.25f, s[start + Sample(0.25)], 3);
        // Pitch 2 plays the second-long clip in half a second.
        Assert.Equal(2, cues.Count);
        Assert.Equal(start, cues[0]);
        Assert.InRange(cues[1], start + Sample(0.5) - 2, start + Sample(0.5) + 2);
        Assert.Equal(0f, s[cues[1] + 5]);
    }

    [Fact]
    public void A_voice_stopped_mid_clip_fades_out_in_5_ms_instead_of_jumping_to_silence()
    {
        var voice = mix.Play(Tone(), 1f, 1f, loop: false);
        world.Step(6);
        mix.Stop(voice);
        var (s, _) = mix.Mix(1.0);
        var stop = Sample(0.1);
        var biggestStep = 0f;
        for (var i = 1; i < s.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        // A hard cut from the level part would show as one step of 0.5, fifty times this limit.
        Assert.True(biggestStep < 0.01f, $"step {biggestStep}");
        Assert.Equal(1f, s[stop - 10] * 2f, 3);
        // SampleRate / 200 samples are 5 ms, so this one lies just past the fade.
        Assert.Equal(0f, s[stop + MixRecorder.SampleRate / 200 + 1]);
    }

    [Fact]
    public void Muting_silences_the_mix_from_its_frame_and_a_loop_goes_on_until_stopped()
    {
        mix.Play(Tone(0.25f), 1f, 1f, loop: true);
        world.Step(60);
        AudioOutput.muted = true;
        world.Step(1);
        var (s, _) = mix.Mix(2.0);
        // Three passes of the 0.25 s loop end at 0.75 s, so 0.9 s is 0.15 s into the fourth, on
        // its level part.
        Assert.Equal(0.5f, s[Sample(0.9) + 10], 3);
        // Muting falls at 1 s, after 60 frames; the check begins 20 ms later, which leaves room
        // for a short transition.
        Assert.All(s[Sample(1.02)..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Many_loud_voices_together_never_reach_full_scale()
    {
        for (var i = 0; i < 12; i++) mix.Play(Tone(), 1f, 1f, loop: false);
        var (s, _) = mix.Mix(1.0);
        // Twelve voices at 0.5 add up to 6. The peak must stay below 1 while the middle stays
        // above 0.95, so merely turning the mix far down would fail too.
        Assert.True(s.Max(MathF.Abs) < 1f);
        Assert.True(s[Sample(0.5)] > 0.95f);
    }
}
