using JarPush.Engine.Data;

namespace JarPush.Game;

/// <summary>Makes the game's component types and code-built content known to the data loader.</summary>
public static class GameAssembly
{
    public static void Register()
    {
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        Engine.Rendering.BuiltinAssets.Register();
        Content.ContentResources.Register();
    }
}
