/*
 * Gives the game-flow tests a scene loaded from real JSON files in a temporary folder. The
 * constructor writes the scene and the numbered level templates, creates the world over that
 * folder and installs the tweens; Start then loads the scene and runs one frame. Keeping the two
 * apart lets a test set preferences before set-up reads them. The manager properties look up the
 * static instances on each use, so after a reload they return the new managers. Dispose ends the
 * world before it deletes the folder.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.GameFlow;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.GameFlow;

/// <summary>
/// A game scene from a data file (GameManager, GamePlayManager, PlayerManager, a fade image, a
/// level text) with small level templates whose root is named after their number.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    /// <summary>
    /// GM_EXTRA is replaced before the file is written and follows the last member of the manager,
    /// so the inserted text must be empty or begin with a comma. A win is wired to NextLevel and a
    /// game over to LostGame. The maximum of 3 fits the four default templates, 0 to 3.
    /// </summary>
    private const string GameScene = """
    { "id": "game", "children": [
      { "id": "gm", "components": [{ "type": "GameManager", "maxLevelNumber": 3, "currentLevelText": {"ref": "levelText"},
                                     "blackFade": {"ref": "fade"}, "messageText": {"ref": "message"} GM_EXTRA }] },
      { "id": "gpm", "components": [{ "type": "GamePlayManager", "playerManager": {"ref": "pm"}, "delayChase": 0.5,
                                      "DetecttouchGo": {"ref": "touch"}, "cam_0": {"ref": "cam0"}, "cam_1": {"ref": "cam1"},
                                      "jarT": {"ref": "jar"},
                                      "levelWonEvent": [{"target": "gm#GameManager", "method": "NextLevel"}],
                                      "gameOverEvent": [{"target": "gm#GameManager", "method": "LostGame"}] }] },
      { "id": "pm", "components": [{ "type": "PlayerManager" }] },
      { "id": "touch", "active": false, "components": [{ "type": "PointerArea",
                                      "onPointerDown": [{"target": "gpm#GamePlayManager", "method": "StartGame"}] }] },
      { "id": "cam0", "components": [{ "type": "VirtualCamera" }] },
      { "id": "cam1", "components": [{ "type": "VirtualCamera", "enabled": false }] },
      { "id": "jar" },
      { "id": "canvas", "components": [{ "type": "Canvas" }], "children": [
        { "id": "fade", "components": [{ "type": "Image", "color": "#000000FF" }] },
        { "id": "levelText", "components": [{ "type": "Text" }] },
        { "id": "message", "active": false, "components": [{ "type": "Text" }] } ] }
    ] }
    """;

    public readonly TestWorld world;
    public readonly RecordingAnalyticsSink analytics;
    public readonly string root;

    /// <param name="gameManagerFields">Extra GameManager fields, as JSON members (", \"spawnLevel\": true").</param>
    public GameFixture(int levels = 4, string gameManagerFields = "")
    {
        // The GUID gives each fixture a folder of its own, so tests share no files and Dispose can
        // delete the whole tree.
        root = Path.Combine(Path.GetTempPath(), "jarpush-game-" + Guid.NewGuid().ToString("N"));
        Write("Scenes/Game", GameScene.Replace("GM_EXTRA", gameManagerFields));
        // With two dollar signs the single braces are JSON and {{i}} is the number. The name
        // "Level 0" is what levelShown later looks for.
        for (var i = 0; i < levels; i++) Write($"Levels/Level_{i}", $$"""{ "id": "level", "name": "Level {{i}}" }""");
        world = GameWorld.Create(resourceFolder: root);
        SceneLoader.buildList = ["Scenes/Game"];
        // The cast holds only if the world has already installed a recording sink, so it must come
        // after GameWorld.Create; any other sink throws here.
        analytics = (RecordingAnalyticsSink)Analytics.sink;
        TweenManager.Install(world.runner);
    }

    /// <summary>
    /// The path is relative to the resource folder and has no extension. Missing folders are
    /// created and an existing file is overwritten.
    /// </summary>
    public void Write(string path, string json)
    {
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>Loads the game scene and runs its first frame.</summary>
    public GameFixture Start()
    {
        world.runner.LoadSceneNow(0);
        world.Step();
        return this;
    }

    public GameManager gm => GameManager.Instance!;
    public GamePlayManager gpm => GamePlayManager.instance!;
    public PlayerManager pm => PlayerManager.instance!;
    /// <summary>
    /// Finds the cloned template among the root objects by its name; null means that no level was
    /// played.
    /// </summary>
    public string? levelShown => world.scene.rootObjects.FirstOrDefault(o => o.name.StartsWith("Level "))?.name;
    /// <summary>
    /// Joins status and third field into texts such as "Start 00002", in the order they were sent.
    /// </summary>
    public string[] progression => analytics.records.Select(r => $"{r.status} {r.field2}").ToArray();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
