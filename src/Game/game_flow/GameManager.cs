using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Engine.Tweening;
using JarPush.Engine.UI;
using JarPush.Game.Common;
using JarPush.Game.DevAids;

namespace JarPush.Game.GameFlow;

/// <summary>
/// The spine of the game: sets up the level from the stored counters, fades in, and ends every
/// level with a reload of the game scene — after a win with both counters advanced, after a loss
/// with them unchanged. Reached only through wiring in the level data.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string LevelPathPrefix = "Levels/Level_";
    public const string CurrentLevelKey = "currentLevel";
    public const string LevelPathKey = "levelPathNumber";
    private const float FadeSeconds = 0.3f;
    private const float RestartDelay = 0.25f;

    private static GameManager? _instance;

    /// <summary>Templates 0 to this number ship with the game; <c>validate</c> checks that each exists and loads.</summary>
    public const int DefaultMaxLevelNumber = 50;

    [DataRange(1, 100_000)] public int maxLevelNumber = DefaultMaxLevelNumber;
    public bool isTestingSpawnLevel;
    public bool spawnLevel;
    [DataRange(0, int.MaxValue - 1)] public int LevelNumber;
    [DataRange(0, 100_000)] public int levelPathNumber;
    public bool gameStarted;
    public bool gameOver;
    public bool gameWin;
    [NotLevelData] public bool hasHitRestart;
    public Text? currentLevelText;
    [DataRange(0, 3600)] public float nextLevelLoadDelay;
    [NotLevelData] public bool spawnedLevel;
    [NotLevelData] public SceneObject? levelParent;
    public Image? blackFade;

    /// <summary>Shows what went wrong when a level template cannot be used (optional).</summary>
    public Text? messageText;

    // Game time at the level's start, for the outcome's play time.
    private float _levelStartTime;

    /// <summary>
    /// A template to play in test mode whatever the store says (the executable's --level); every
    /// game scene load plays it, with the counters left alone.
    /// </summary>
    public static int? launchLevel { get; set; }

    /// <summary>The instance of the current scene load, or null.</summary>
    public static GameManager? Instance => SingleInstance.Live(_instance);

    protected override void OnCreated()
    {
        SingleInstance.Claim(ref _instance, this);
        PublisherSdk.Setup();
    }

    protected override void OnFirstFrame()
    {
        if (launchLevel is { } level)
        {
            isTestingSpawnLevel = true;
            spawnLevel = true;
            levelPathNumber = level;
            LevelNumber = level;
        }
        Analytics.Initialize();
        InputState.multiTouchEnabled = false;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        SpawnNewLevel();
        Time.timeScale = 1f;
        fadeInLevel();
    }

    public void StartGame()
    {
        if (gameStarted || gameOver || gameWin) return;
        gameStarted = true;
    }

    /// <summary>Game seconds since the level was set up.</summary>
    public float playTime => (float)(Time.time - _levelStartTime);

    public void LostGame()
    {
        if (gameWin || gameOver) return;
        RecordOutcome(won: false);
        gameOver = true;
        loose();
    }

    /// <summary>Once per level, and never after it was lost.</summary>
    public void NextLevel()
    {
        if (gameWin || gameOver) return;
        RecordOutcome(won: true);
        incrementLevelNumber();
        gameWin = true;
        StartRoutine(delayFadeToNextLevel());
    }

    private void loose()
    {
        gameOver = true;
        analytics_LevelLost();
        StartRoutine(startToRestartLevel());
    }

    private System.Collections.IEnumerator startToRestartLevel()
    {
        yield return Wait.Seconds(RestartDelay);
        LoadLevel();
    }

    private System.Collections.IEnumerator delayFadeToNextLevel()
    {
        yield return Wait.Seconds(nextLevelLoadDelay);
        fadeToNewLevel();
    }

    // Advances the stored counters only; the fields keep the level just won.
    private void incrementLevelNumber()
    {
        analytics_LevelComplete();
        var prefs = Preferences.current;
        prefs.SetInt(CurrentLevelKey, LevelNumber + 1);
        prefs.SetInt(LevelPathKey, levelPathNumber + 1);
    }

    private void fadeInLevel()
    {
        if (blackFade is null) return;
        var fade = blackFade;
        fade.sceneObject.SetActive(true);
        fade.DOFade(0f, FadeSeconds).OnComplete(() => fade.sceneObject.SetActive(false));
    }

    private void fadeToNewLevel()
    {
        if (blackFade is null)
        {
            LoadLevel();
            return;
        }
        blackFade.sceneObject.SetActive(true);
        blackFade.DOFade(0.5f, FadeSeconds).OnComplete(LoadLevel);
    }

    private void LoadLevel()
    {
        Time.timeScale = 1f;
        if (hasHitRestart) return;
        hasHitRestart = true;
        despawnAll();
        SceneLoader.Load(Scene.current.buildIndex);
    }

    // Every tween ends, completing: a finite one jumps to its end and runs its completion action.
    private static void despawnAll() => TweenEngine.KillAll(complete: true);

    private void analytics_LevelStart() => Progression(ProgressionStatus.Start);
    private void analytics_LevelComplete() => Progression(ProgressionStatus.Complete);
    private void analytics_LevelLost() => Progression(ProgressionStatus.Fail);

    private void Progression(ProgressionStatus status)
    {
        var level = FormattedLevel();
        Analytics.ProgressionEvent(status, Application.version, level);
        GameEventLog.Record(GameEvents.progression, GameEventValue.Name(status), level, levelPathNumber);
    }

    private string FormattedLevel() => LevelNumber.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);

    private void RecordOutcome(bool won)
    {
        if (GameEventLog.isOpen)
            GameEventLog.Record(GameEvents.outcome, won ? "won" : "lost", FormattedLevel(), playTime);
    }
}
