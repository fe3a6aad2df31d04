using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Tweening;

namespace JarPush.Game.GameFlow;

/// <summary>
/// The "tap to start" hint, taking <see cref="GamePlayManager"/>: <see cref="hint"/> is shown, gently
/// pulsing, while the run waits for the player's first touch, and hidden once the run has started,
/// once the level is lost, and in the tutorial (where touches do not start the run).
/// </summary>
public sealed class StartHint : Component
{
    private const float PulseSeconds = 0.6f;

    public SceneObject? hint;
    /// <summary>The scale the hint swells to and back.</summary>
    [DataRange(0.1, 10)] public float pulseScale = 1.08f;

    private GamePlayManager? gpm;
    private bool _over;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        gpm?.gameOverEvent.AddListener(Over);
        hint?.transform.DOScale(pulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnAfterFrame()
    {
        if (hint is null) return;
        var show = gpm is { hasGameStarted: false, isTutorialLevel: false } && !_over;
        if (hint.activeSelf != show) hint.SetActive(show);
    }

    protected override void OnDestroyed() => gpm?.gameOverEvent.RemoveListener(Over);

    private void Over() => _over = true;
}
