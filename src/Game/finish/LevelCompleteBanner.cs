using System.Globalization;
using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Tweening;
using JarPush.Engine.UI;
using JarPush.Game.Agents;
using JarPush.Game.GameFlow;
using JarPush.Game.Runners;

namespace JarPush.Game.Finish;

/// <summary>
/// A won level felt: the win sting and a "level complete" banner with the level's numbers (time,
/// runners saved, glasses filled), shown while the next level waits to load. The time is the one
/// the HUD's <see cref="levelTimer"/> shows, so that the banner never contradicts it; without a
/// timer, the time since the level was set up.
/// Managers: <see cref="GamePlayManager"/> (gpm), <see cref="GameManager"/>, <see cref="PlayerManager"/> (pm).
/// </summary>
public sealed class LevelCompleteBanner : Component
{
    public const string Title = "LEVEL COMPLETE";
    private const float PopSeconds = 0.35f;

    public SceneObject? panel;
    public Text? titleText;
    public Text? statsText;
    public AudioSource? sting;
    public LevelTimer? levelTimer;

    private GamePlayManager? gpm;
    private PlayerManager? pm;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        pm = PlayerManager.instance;
        gpm?.levelWonEvent.AddListener(show);
        panel?.SetActive(false);
    }

    public void show()
    {
        sting?.Play();
        if (titleText is not null) titleText.text = Title;
        var seconds = levelTimer is not null ? levelTimer.timer : GameManager.Instance?.playTime ?? 0f;
        if (statsText is not null) statsText.text = Stats(seconds, RunnersSaved(), GlassesFilled(out var glasses), glasses);
        if (panel is null) return;
        panel.SetActive(true);
        panel.transform.localScale = System.Numerics.Vector3.Zero;
        panel.transform.DOScale(1f, PopSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>"1:07   8 runners saved   5 of 7 glasses"; the glasses only where the level has some; the seconds shown as the timer shows them.</summary>
    public static string Stats(float seconds, int runners, int filled, int glasses)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{LevelTimer.Format(LevelTimer.WholeSeconds(seconds))}   {runners} {(runners == 1 ? "runner" : "runners")} saved");
        return glasses > 0 ? string.Create(CultureInfo.InvariantCulture, $"{text}   {filled} of {glasses} glasses") : text;
    }

    private int RunnersSaved()
    {
        if (pm is null) return 0;
        var alive = 0;
        foreach (var runner in pm.PlayerList)
            if (runner.GetComponent<AgentHealth>() is not { isDead: true }) alive++;
        return alive;
    }

    private static int GlassesFilled(out int glasses)
    {
        var all = Scene.current.FindObjectsOfType<GlassFill>();
        glasses = all.Length;
        var filled = 0;
        foreach (var g in all) if (g.filled) filled++;
        return filled;
    }
}
