using JarPush.Engine.Tests;

namespace JarPush.Game.Tests;

/// <summary>A test world on the game's own set-up, the one the executable does at start.</summary>
internal static class GameWorld
{
    /// <param name="resourceFolder">Where the data files are read from; default: the shipped ones.</param>
    public static TestWorld Create(int seed = 1, string? resourceFolder = null) =>
        TestWorld.Create(seed, () => GameAssembly.SetUp(resourceFolder));
}
