using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;
using JarPush.Game.Runners;

namespace JarPush.Game.Finish;

/// <summary>
/// Counts the runners crossing the finish line. The first switches to the finish view; once as
/// many have crossed as the roster holds, the level is won and confetti falls. A roster emptied
/// after the first crossing (the crossed runners died too) loses the level instead.
/// Managers: <see cref="PlayerManager"/> (pm), <see cref="GamePlayManager"/> (gpm).
/// </summary>
public sealed class FinishLineTrigger : Component
{
    [NotLevelData] public int currentPlayers;
    public VirtualCamera? cam_2;
    public SceneObject? confettiGO;
    [NotLevelData] public bool levelComplete;
    [NotLevelData] public bool firstPlayerCrossed;
    public const int playerLayer = GameLayers.Runner;
    private PlayerManager? pm;
    private GamePlayManager? gpm;

    protected override void OnFirstFrame()
    {
        pm = PlayerManager.instance;
        gpm = GamePlayManager.instance;
        if (gpm is not null) gpm.cam_2 = cam_2;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != playerLayer) return;
        var health = other.sceneObject.GetComponent<AgentHealth>();
        if (health is null || health.reachedFinish || health.isDead) return;
        health.reachedFinish = true;
        currentPlayers++;
        GameEventLog.Record(GameEvents.crossed, health.eventId, currentPlayers, pm?.totalPlayersCollected ?? 0);
        if (firstPlayerCrossed) return;
        firstPlayerCrossed = true;
        GameEventLog.Record(GameEvents.finish, "line");
        gpm?.firstPlayerCrossedFinish();
    }

    protected override void OnAfterFrame()
    {
        if (levelComplete || currentPlayers < 1 || pm is null) return;
        var n = pm.totalPlayersCollected;
        if (n < 1)
        {
            // Everybody who crossed died afterwards: nobody is left to win with.
            gpm?.loseAtFinish();
            return;
        }
        if (currentPlayers < n) return;
        levelComplete = true;
        gpm?.allPlayersCrossedFinish();
        confettiGO?.SetActive(true);
    }
}
