using System.Globalization;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.UI;

namespace JarPush.Game.GameFlow;

/// <summary>
/// Shows how long the run has lasted, as minutes and seconds ("1:15"), from the start of the run
/// (<see cref="GamePlayManager.startRunning"/>) until the jar reaches the finish
/// (<see cref="GamePlayManager.jarReachedFinishEvent"/>), where it keeps the last value. The text is
/// the <see cref="Text"/> on its own object; it is rewritten only when the shown second changes.
/// </summary>
public sealed class LevelTimer : Component
{
    [NotLevelData] public float timer;
    [NotLevelData] public bool inLevel;
    private Text? text;
    /// <summary>The whole seconds of the run modulo 60 (the seconds part of the shown time).</summary>
    [NotLevelData] public int seconds;
    private GamePlayManager? gpm;
    private int _shownWhole = -1;

    protected override void OnFirstFrame()
    {
        text = GetComponent<Text>();
        gpm = GamePlayManager.instance;
        if (gpm is null) return;
        gpm.startRunning.AddListener(levelStarted);
        gpm.jarReachedFinishEvent.AddListener(levelEnded);
    }

    protected override void OnFrame()
    {
        if (inLevel) timer += Time.deltaTime;
        var whole = WholeSeconds(timer);
        seconds = whole % 60;
        if (whole == _shownWhole || text is null) return;
        _shownWhole = whole;
        text.text = Format(whole);
    }

    public void levelStarted() => inLevel = true;

    public void levelEnded() => inLevel = false;

    /// <summary>The shown time of a run of whole seconds: minutes, a colon, two-digit seconds.</summary>
    public static string Format(int wholeSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{wholeSeconds / 60}:{wholeSeconds % 60:00}");

    /// <summary>The whole seconds shown for a time: rounded down, never below 0.</summary>
    public static int WholeSeconds(float t) => t >= int.MaxValue ? int.MaxValue : t > 0f ? (int)t : 0;
}
