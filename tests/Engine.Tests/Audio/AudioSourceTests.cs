/*
 * Checks when an AudioSource counts as playing, judged by isPlaying and never by what is heard.
 * Each test opens its own TestWorld, has Make build a source with a silent clip, then steps the
 * world and reads the flag or a property. Clip length, pitch and stepped time together decide the
 * expected answer.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource Make(float seconds, out SceneObject obj)
    {
        obj = new SceneObject("sound");
        var s = obj.AddComponent<AudioSource>();
        // At 1000 samples a second the sample count is the length in milliseconds: 0.6 s gives 600
        // zeros.
        s.clip = new AudioClip("beep", 1000, new float[(int)(seconds * 1000)]);
        return s;
    }

    /// <summary>
    /// Each row brackets the expected end: 0.6 s at pitch 0.5 lasts 1.2 s, so the clip must still
    /// play at 1.15 s and have stopped by 1.25 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.9f, 1.1f)]
    [InlineData(1f, 2f, 0.45f, 0.55f)]
    [InlineData(0.6f, 0.5f, 1.15f, 1.25f)]
    public void Without_sound_a_clip_plays_for_its_length_divided_by_pitch(float seconds, float pitch, float stillPlayingAt, float stoppedBy)
    {
        using var world = TestWorld.Create();
        var s = Make(seconds, out _);
        s.pitch = pitch;
        Assert.False(s.isPlaying);
        s.Play();
        Assert.True(s.isPlaying);
        world.StepSeconds(stillPlayingAt);
        Assert.True(s.isPlaying);
        // Steps only the difference, since the world has already advanced by stillPlayingAt.
        world.StepSeconds(stoppedBy - stillPlayingAt);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_pitch_changed_while_playing_counts_from_then_on()
    {
        using var world = TestWorld.Create();
        var s = Make(1f, out _);
        s.Play();
        world.StepSeconds(0.5f);
        s.pitch = 2f;
        // Half the clip is left, played twice as fast: it ends a quarter of a second later.
        world.StepSeconds(0.2f);
        Assert.True(s.isPlaying);
        world.StepSeconds(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Real_time_is_what_counts_so_a_paused_game_does_not_hold_a_sound()
    {
        using var world = TestWorld.Create();
        var s = Make(0.5f, out _);
        Time.timeScale = 0f;
        s.Play();
        // 40 frames of 1/60 s are about 0.67 s, longer than the 0.5 s clip.
        world.Step(40);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Looping_plays_until_stopped_and_disabling_stops_it()
    {
        using var world = TestWorld.Create();
        var s = Make(0.2f, out var obj);
        s.loop = true;
        s.Play();
        // Ten times the clip's length, so a source that ignored loop would have stopped long
        // before.
        world.StepSeconds(2f);
        Assert.True(s.isPlaying);
        obj.SetActive(false);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Volume_is_capped_at_one()
    {
        using var world = TestWorld.Create();
        var s = Make(1f, out _);
        s.volume = 0.1f * 12f;
        Assert.Equal(1f, s.volume);
    }
}
