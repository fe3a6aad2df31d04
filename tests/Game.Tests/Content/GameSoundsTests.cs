/*
 * Checks the game's sound clips by their samples, loaded by resource path. Short effects must have
 * a sensible length and loudness, all listed clips must begin and end in silence, and the music
 * must loop without a click.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Data;
using JarPush.Game.Content;

namespace JarPush.Game.Tests.Content;

public sealed class GameSoundsTests
{
    [Theory]
    [InlineData("Sounds/Whoosh")]
    [InlineData("Sounds/Clatter")]
    [InlineData("Sounds/Pop")]
    [InlineData("Sounds/Splash")]
    [InlineData("Sounds/AntSquash")]
    [InlineData("Sounds/FruitBurst")]
    [InlineData("Sounds/GlassFilled")]
    [InlineData("Sounds/WinSting")]
    public void Each_sound_is_registered_short_and_loud_enough(string path)
    {
        // The clips have to be registered before they can be loaded by path.
        ContentResources.Register();
        var clip = Resources.Load<AudioClip>(path)!;
        Assert.InRange(clip.length, 0.1f, 1f);
        Assert.InRange(clip.samples.Max(MathF.Abs), 0.5f, 1f);
    }

    // No clip clicks where it starts or stops, however long it is, the music loop included.
    [Theory]
    [InlineData("Sounds/Whoosh")]
    [InlineData("Sounds/Clatter")]
    [InlineData("Sounds/Pop")]
    [InlineData("Sounds/Splash")]
    [InlineData("Sounds/AntSquash")]
    [InlineData("Sounds/FruitBurst")]
    [InlineData("Sounds/JuicePour")]
    [InlineData("Sounds/GlassFilled")]
    [InlineData("Sounds/WinSting")]
    [InlineData("Sounds/LossSting")]
    [InlineData("Sounds/Music")]
    public void Each_sound_starts_and_ends_at_zero_below_full_scale(string path)
    {
        ContentResources.Register();
        var s = Resources.Load<AudioClip>(path)!.samples;
        // A first or last sample away from zero would be a sudden jump from or to silence, heard
        // as a click.
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.True(s.Max(MathF.Abs) < 0.9f);
        // Needed besides the peak check, because Max passes over NaN when other numbers are
        // present.
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void The_music_loop_is_quiet_at_its_seam_and_about_eight_seconds_long()
    {
        var music = GameSounds.Music();
        Assert.InRange(music.length, 7.9f, 8.1f);
        // With both ends below 0.01, the step from the last sample back to the first stays under
        // 0.02.
        Assert.True(music.samples[^40..].Max(MathF.Abs) < 0.01f);
        Assert.True(music.samples[..40].Max(MathF.Abs) < 0.01f);
    }
}
