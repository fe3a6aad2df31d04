using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Game;

/// <summary>Makes the game's component types, layer names, code-built content and scenes known to the engine.</summary>
public static class GameAssembly
{
    /// <summary>The scenes by build index: the boot scene first, then the game scene.</summary>
    public static readonly string[] BuildList = ["Scenes/Boot", "Scenes/Game"];

    /// <summary>The data files shipped beside the program.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Register()
    {
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        Common.GameLayers.Register();
        Engine.Rendering.BuiltinAssets.Register();
        Content.ContentResources.Register();
        SceneLoader.buildList = BuildList;
    }

    /// <summary>Registers the game and reads data files from the given folder (default: the shipped ones), afresh.</summary>
    public static void UseResources(string? folder = null)
    {
        Register();
        Resources.root = folder is null ? ShippedResources : Path.GetFullPath(folder);
        Resources.ClearCache();
    }
}
