using System.Globalization;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;

namespace JarPush.Game.GameFlow;

public sealed partial class GameManager
{
    /// <summary>The templates tried, in order, when the chosen one is missing or broken (normal play only).</summary>
    public static readonly int[] FallbackLevelPaths = [1, 0];

    private static readonly string[] StoredKeys = [CurrentLevelKey, LevelPathKey];

    /// <summary>
    /// What is wrong with stored counters that parse but cannot be right, or null: a negative
    /// counter, or one the next win would push past the int range. The store treats such a file as
    /// corrupt (kept aside, play from the start). A template number above the maximum is normal
    /// progression (it wraps to 1), not corruption.
    /// </summary>
    public static string? StoredCountersProblem(IReadOnlyDictionary<string, int> stored)
    {
        foreach (var key in StoredKeys)
        {
            if (!stored.TryGetValue(key, out var value)) continue;
            if (value < 0) return $"\"{key}\" is negative ({value})";
            if (value == int.MaxValue) return $"\"{key}\" is at the top of the int range ({value}); the next win would overflow it";
        }
        return null;
    }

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
        _levelStartTime = Time.time;
        analytics_LevelStart();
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
        // Test mode plays the template asked for or nothing: a broken level never passes a check by playing another.
        foreach (var candidate in launchLevel is null ? FallbackLevelPaths : [])
        {
            if (candidate == number) continue;
            if (!Resources.TryLoad(LevelPathPrefix + candidate.ToString(CultureInfo.InvariantCulture), out template, out _)) continue;
            fallback = candidate;
            break;
        }
        var message = fallback >= 0
            ? $"Level template {number} cannot be played: {error.TrimEnd('.')}. Playing level template {fallback} instead."
            : $"Level template {number} cannot be played: {error.TrimEnd('.')}.";
        Log.Error(message);
        if (messageText is not null)
        {
            messageText.text = message;
            messageText.sceneObject.SetActive(true);
        }
        return fallback >= 0 ? Scene.current.Clone(template!) : null;
    }
}
