using System.Collections;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Engine.Splines;
using JarPush.Engine.Tweening;
using JarPush.Game.Common;
using JarPush.Game.Effects;
using JarPush.Game.Runners;
using JarPush.Game.Slicing;

namespace JarPush.Game.GameFlow;

/// <summary>
/// The state of play of one level and its meeting point: starts the run on the first touch,
/// switches the start, run and finish views, and owns the six wired events the other components
/// listen to. It never calls <see cref="GameManager"/>; the level data wires the two together.
/// </summary>
public sealed class GamePlayManager : Component
{
    private const float TouchDelay = 0.3f;
    private const int TweenCapacity = 600;
    private const int SequenceCapacity = 200;
    private const int FrameRate = 60;

    private static GamePlayManager? _instance;

    public PlayerManager? playerManager;
    [NotLevelData] public bool hasGameStarted;
    public WiredEvent setRandomPlayerTargetEvent = new();
    public WiredEvent startRunning = new();
    public WiredEvent startChasing = new();
    public WiredEvent gameOverEvent = new();
    public WiredEvent levelWonEvent = new();
    public WiredEvent jarReachedFinishEvent = new();
    [DataRange(0, 3600)] public float delayChase;
    public Template? playerPrefab;
    public Template? enemyPrefab;
    public SceneObject? DetecttouchGo;
    public VirtualCamera? cam_0;
    public VirtualCamera? cam_1;
    public VirtualCamera? cam_2;
    public bool isTutorialLevel;
    public Transform? jarT;
    public SplineFollower? jarPathFollower;
    public Color[] juiceColors = [];
    public ParticleFXPool? antFXPool;
    public RandomPitchPlay? sliceSound;

    // The end of a level, each set once: a finish reached can no longer be lost, and a level is
    // won or lost once, whatever else happens in the same step.
    [NotLevelData] public bool finishReached;
    [NotLevelData] public bool levelWon;
    [NotLevelData] public bool levelLost;
    [NotLevelData] public bool jarArrived;

    public static GamePlayManager? instance => SingleInstance.Live(_instance);

    protected override void OnCreated()
    {
        SingleInstance.Claim(ref _instance, this);
        Application.targetFrameRate = FrameRate;
    }

    protected override void OnFirstFrame()
    {
        StartRoutine(enableTouch());
        TweenEngine.SetCapacity(TweenCapacity, SequenceCapacity);
    }

    /// <summary>The player's first touch starts the run; ignored in the tutorial and once started.</summary>
    public void StartGame()
    {
        if (hasGameStarted || isTutorialLevel) return;
        BeginRun();
    }

    public void startTutorialGame()
    {
        if (hasGameStarted) return;
        BeginRun();
    }

    private void BeginRun()
    {
        if (cam_1 is not null) cam_1.enabled = true;
        if (cam_0 is not null) cam_0.enabled = false;
        hasGameStarted = true;
        startRunning.Raise();
        setRandomPlayerTargetEvent.Raise();
        setCamTarget();
        StartRoutine(activateChasing());
    }

    public void setRandomPlayerTarget() => setRandomPlayerTargetEvent.Raise();

    /// <summary>The run view follows the jar while a runner is left, and is switched off otherwise.</summary>
    public void setCamTarget()
    {
        if (cam_1 is null) return;
        if (playerManager is null || playerManager.PlayerList.Count == 0) cam_1.enabled = false;
        else cam_1.follow = jarT;
    }

    /// <summary>The roster is empty. Ignored once a finish is reached: the win sequence plays on.</summary>
    public void GameOver()
    {
        if (finishReached || levelWon) return;
        levelLost = true;
        gameOverEvent.Raise();
    }

    /// <summary>A finish reached with nobody left to save: the level is lost after all.</summary>
    public void loseAtFinish()
    {
        if (levelWon || levelLost) return;
        levelLost = true;
        gameOverEvent.Raise();
    }

    /// <summary>From now on runners killed do not lose the level (a blender's arrival, a line's first crossing).</summary>
    public void markFinishReached() => finishReached = true;

    public void firstPlayerCrossedFinish()
    {
        markFinishReached();
        if (cam_2 is not null) cam_2.enabled = true;
        if (cam_1 is not null) cam_1.enabled = false;
    }

    /// <summary>Raises the level-won event once, and never after the level was lost.</summary>
    public void allPlayersCrossedFinish()
    {
        if (levelWon || levelLost) return;
        levelWon = true;
        levelWonEvent.Raise();
    }

    /// <summary>
    /// The jar reached the end of its path: raised once, and not at all once the level is lost
    /// (the roster emptied: the loss is under way).
    /// </summary>
    public void jarReachedFinish()
    {
        if (jarArrived || levelLost || levelWon) return;
        jarArrived = true;
        jarReachedFinishEvent.Raise();
    }

    private IEnumerator enableTouch()
    {
        yield return Wait.Seconds(TouchDelay);
        DetecttouchGo?.SetActive(true);
    }

    private IEnumerator activateChasing()
    {
        yield return Wait.Seconds(delayChase);
        startChasing.Raise();
    }
}
