using JarPush.Engine.Data;

namespace JarPush.Game.Content;

/// <summary>
/// Registers the code-built models as templates, for data files to nest
/// (<c>{"template": "Models/Runner"}</c>) or code to clone, and the heads-up display's pictures
/// and sounds. Safe to call more than once.
/// </summary>
public static class ContentResources
{
    public const string RunnerPath = "Models/Runner";
    public const string AntPath = "Models/Ant";

    public static void Register()
    {
        Resources.Register(RunnerPath, () => new Template(RunnerPath, RunnerModel.Build()));
        Resources.Register(AntPath, () => new Template(AntPath, AntModel.Build()));
        Resources.Register("Textures/Hand", () => HudArt.Hand());
        Resources.Register("Textures/FailStamp", () => HudArt.FailStamp());
        Resources.Register("Sounds/LossSting", () => Engine.Audio.SoundSynth.LossSting());
    }
}
