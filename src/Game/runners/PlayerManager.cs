using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Game.Common;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Runners;

/// <summary>
/// The roster of the runners that belong to the crowd. Enemies pick targets from it, the camera
/// and the finish count it, and the removal that empties it loses the level.
/// Managers, taken once on the first frame: <see cref="GamePlayManager"/> (told of the loss).
/// </summary>
public sealed class PlayerManager : Component
{
    private static PlayerManager? _instance;

    [NotLevelData] public List<Player> PlayerList = [];
    [NotLevelData] public int totalPlayersCollected;
    private GamePlayManager? gpm;

    public static PlayerManager? instance => SingleInstance.Live(_instance);

    protected override void OnCreated() => SingleInstance.Claim(ref _instance, this);

    protected override void OnFirstFrame() => gpm = GamePlayManager.instance;

    public void addPlayerToList(Player p)
    {
        if (PlayerList.Contains(p)) return;
        PlayerList.Add(p);
        totalPlayersCollected++;
    }

    /// <summary>Removing from an empty roster raises the game-over again: only emptiness counts.</summary>
    public void removePlayerFromList(Player p)
    {
        if (PlayerList.Remove(p)) totalPlayersCollected--;
        if (PlayerList.Count > 0) setPlayerTarget();
        else gpm?.GameOver();
    }

    /// <summary>
    /// Lets go of a runner destroyed without dying (removed with its level, a reload, a test):
    /// only a death loses the level, so nothing is re-targeted and no game over is raised.
    /// </summary>
    internal void dropDestroyedPlayer(Player p)
    {
        if (PlayerList.Remove(p)) totalPlayersCollected--;
    }

    public void setPlayerTarget()
    {
        gpm?.setRandomPlayerTarget();
        gpm?.setCamTarget();
    }
}
