using JarPush.Engine.Data;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>Level templates kept with the tests (Scenarios/Levels), played in test mode as a template number.</summary>
internal static class FixtureLevels
{
    /// <summary>Registers the fixture as "Levels/Level_N" and makes every game scene load play it.</summary>
    public static void Play(string name, int number)
    {
        var path = GameManager.LevelPathPrefix + number;
        var file = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Levels", name + ".json");
        Resources.Register(path, () => TemplateLoader.Load(path, File.ReadAllText(file)));
        GameManager.launchLevel = number;
    }
}
