using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game;

/// <summary>Makes the game's component types, layer names, code-built content and scenes known to the engine.</summary>
public static class GameAssembly
{
    /// <summary>The scenes by build index: the boot scene first, then the game scene.</summary>
    public static readonly string[] BuildList = ["Scenes/Boot", "Scenes/Game"];

    /// <summary>What the game cannot do without: the scenes of the build list and every level template from 0 (the tutorial) to the highest.</summary>
    public static IReadOnlyList<string> RequiredResources =>
        [.. BuildList, .. Enumerable.Range(0, GameManager.DefaultMaxLevelNumber + 1).Select(n => GameManager.LevelPathPrefix + n)];

    /// <summary>
    /// The one set-up of the game, done by the executable at start and by every game test and
    /// benchmark before its scene: the engine's process-wide state reset, the game's own cleared
    /// (event log, launch level), the game registered, data files read from the given folder
    /// (default: the shipped ones), the game's cut code named for the first cut's rehearsal.
    /// </summary>
    public static void SetUp(string? resourceFolder = null)
    {
        EngineState.Reset();
        GameEventLog.Reset();
        GameManager.launchLevel = null;
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        Common.GameLayers.Register();
        Engine.Rendering.BuiltinAssets.Register();
        Content.ContentResources.Register();
        Slicing.FirstCutTypes.Register();
        SceneLoader.buildList = BuildList;
        Resources.root = resourceFolder is null ? Resources.shippedRoot : Path.GetFullPath(resourceFolder);
    }
}
