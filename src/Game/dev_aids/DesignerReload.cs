using System.Globalization;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Game.GameFlow;

namespace JarPush.Game.DevAids;

/// <summary>
/// The level designer's reload (F5 in the window): the data files are read again from disk and
/// the current level starts over from them. A file that no longer loads leaves the level playing
/// as it was; either way the answer is one line to show on screen. Managers: <see cref="GameManager"/>.
/// </summary>
public static class DesignerReload
{
    /// <summary>What happened, and whether it went without a problem.</summary>
    public readonly record struct Result(bool ok, string message);

    public static Result Run()
    {
        Resources.ForgetDataFiles();
        var scenePath = SceneLoader.buildList.Count > Scene.current.buildIndex && Scene.current.buildIndex >= 0
            ? SceneLoader.buildList[Scene.current.buildIndex]
            : null;
        if (scenePath is not null && !Resources.TryLoad<Template>(scenePath, out _, out var sceneError))
            return new Result(false, $"{sceneError.TrimEnd('.')}; nothing reloaded");
        if (GameManager.Instance is not { } gm)
        {
            // The scene itself failed before: it loads again now that its file reads.
            if (scenePath is null) return new Result(false, "no scene to reload");
            SceneLoader.Load(Scene.current.buildIndex);
            return new Result(true, $"{scenePath} reloaded from {Resources.root}");
        }
        var path = GameManager.LevelPathPrefix + gm.levelPathNumber.ToString(CultureInfo.InvariantCulture);
        if (!Resources.TryLoad<Template>(path, out _, out var error))
            return new Result(false, $"{error.TrimEnd('.')}; the level plays on as it was");
        if (gm.gameWin || gm.gameOver || gm.hasHitRestart)
            return new Result(false, "the level is already ending; press F5 again in the next one");
        var refused = Resources.refusedValues;
        var message = refused.Count == 0
            ? $"{path} reloaded from {Resources.root}"
            : $"{path} reloaded, {refused.Count} value{(refused.Count == 1 ? "" : "s")} refused: {refused[0]}";
        gm.RestartLevel();
        return new Result(refused.Count == 0, message);
    }
}
