using JarPush.Engine.Data;

namespace JarPush.Game;

/// <summary>Makes the game's component types known to the data loader.</summary>
public static class GameAssembly
{
    public static void Register() => ComponentTypes.Register(typeof(GameAssembly).Assembly);
}
