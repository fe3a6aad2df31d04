using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;

namespace JarPush.Game.GameFlow;

/// <summary>
/// The tutorial level's lesson, taking <see cref="GamePlayManager"/>: touches no longer start the
/// run, a hand moves back and forth to show the swipe, and once every enemy placed for the lesson
/// is dead (or gone) the hints go away and the run starts by itself, once.
/// </summary>
public sealed class TutorialLevel : Component
{
    private const float HandSeconds = 1f;

    public List<AgentHealth> burstGroupEnemies = [];
    [NotLevelData] public bool startedMoving;
    private GamePlayManager? gpm;
    public SceneObject? TutorialUI;
    public Transform? handSpriteT;
    public Transform? endPosT;
    private Tween t;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        if (gpm is not null) gpm.isTutorialLevel = true;
        if (handSpriteT is not null && endPosT is not null)
            t = handSpriteT.DOMove(endPosT.position, HandSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnAfterFrame()
    {
        if (startedMoving) return;
        foreach (var enemy in burstGroupEnemies)
            if (enemy is { isDestroyed: false, isDead: false }) return;
        startedMoving = true;
        t.Kill(complete: false);
        TutorialUI?.SetActive(false);
        GameEventLog.Record(GameEvents.tutorialStart);
        gpm?.startTutorialGame();
    }
}
