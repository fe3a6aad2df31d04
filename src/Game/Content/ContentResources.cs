using JarPush.Engine.Data;

namespace JarPush.Game.Content;

/// <summary>
/// Registers the game's code-built content: the models as templates, for data files to nest
/// (<c>{"template": "Models/Runner"}</c>) or code to clone, the palette materials, the sounds and
/// the heads-up display's pictures. Safe to call more than once.
/// </summary>
public static class ContentResources
{
    public const string RunnerPath = "Models/Runner";
    public const string AntPath = "Models/Ant";

    public static void Register()
    {
        Resources.Register(RunnerPath, () => new Template(RunnerPath, RunnerModel.Build()));
        Resources.Register(AntPath, () => new Template(AntPath, AntModel.Build()));
        GamePalette.Register();
        GameSounds.Register();
        EffectAssets.Register();
        BuildingModels.Register();
        JointedAntModel.Register();
        JarModel.Register();
        HudArt.Register();
        FruitPrefabs.Register();
        FinishModel.Register();
    }
}
