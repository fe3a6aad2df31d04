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
    [InlineData("Sounds/WinSting")]
    public void Each_sound_is_registered_short_and_loud_enough(string path)
    {
        ContentResources.Register();
        var clip = Resources.Load<AudioClip>(path)!;
        Assert.InRange(clip.length, 0.1f, 1f);
        Assert.InRange(clip.samples.Max(MathF.Abs), 0.5f, 1f);
    }
}
