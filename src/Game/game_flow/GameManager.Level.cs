using System.Globalization;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;

namespace JarPush.Game.GameFlow;

public sealed partial class GameManager
{
    /// <summary>The templates tried, in order, when the chosen one is missing or broken.</summary>
    public static readonly int[] FallbackLevelPaths = [1, 0];

    private void SpawnNewLevel()
    {
        if (spawnedLevel) return;
        gameWin = false;
        hasHitRestart = false;
        if (!isTestingSpawnLevel)
        {
            var prefs = Preferences.current;
            LevelNumber = prefs.GetInt(CurrentLevelKey);
            levelPathNumber = prefs.GetInt(LevelPathKey);
            // Strictly greater: the last template is still played before the cycle restarts at 1.
            if (levelPathNumber > maxLevelNumber)
            {
                prefs.SetInt(LevelPathKey, 1);
                levelPathNumber = prefs.GetInt(LevelPathKey);
            }
            levelParent = CloneLevel(levelPathNumber);
        }
        SetLevelText(LevelNumber);
        if (isTestingSpawnLevel && spawnLevel)
        {
            levelParent = CloneLevel(levelPathNumber);
            SetLevelText(levelPathNumber);
        }
        analytics_LevelStart();
        _playStart = Time.time;
        spawnedLevel = true;
    }

    private void SetLevelText(int number)
    {
        if (currentLevelText is not null) currentLevelText.text = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Clones "Levels/Level_N" at the pose stored in it. A missing or broken template is reported
    /// in the log and on screen, and the first playable fallback template is played instead; the
    /// stored counters stay.
    /// </summary>
    private SceneObject? CloneLevel(int number)
    {
        var path = LevelPathPrefix + number.ToString(CultureInfo.InvariantCulture);
        if (Resources.TryLoad<Template>(path, out var template, out var error))
            return Scene.current.Clone(template);

        var fallback = -1;
        foreach (var candidate in FallbackLevelPaths)
        {
            if (candidate == number) continue;
            if (!Resources.TryLoad(LevelPathPrefix + candidate.ToString(CultureInfo.InvariantCulture), out template, out _)) continue;
            fallback = candidate;
            break;
        }
        var message = fallback >= 0
            ? $"Level template {number} cannot be played ({error}); playing level template {fallback} instead."
            : $"Level template {number} cannot be played ({error}), and there is no playable level to fall back on.";
        Log.Error(message);
        if (messageText is not null)
        {
            messageText.text = message;
            messageText.sceneObject.SetActive(true);
        }
        return fallback >= 0 ? Scene.current.Clone(template!) : null;
    }
}
