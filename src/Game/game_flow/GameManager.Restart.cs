using JarPush.Game.DevAids;

namespace JarPush.Game.GameFlow;

public sealed partial class GameManager
{
    /// <summary>The level number the heads-up display shows (the template's number in test mode).</summary>
    public int levelShown => isTestingSpawnLevel && spawnLevel ? levelPathNumber : LevelNumber;

    /// <summary>
    /// The player's restart (the R key): the same level loads again at once, neither a win nor a
    /// loss, so the stored counters and the analytics are left alone. A level that is already
    /// ending (won or lost) finishes its own way.
    /// </summary>
    public void RestartLevel()
    {
        if (gameWin || gameOver || hasHitRestart) return;
        GameEventLog.Record(GameEvents.restart, FormattedLevel());
        LoadLevel();
    }
}
