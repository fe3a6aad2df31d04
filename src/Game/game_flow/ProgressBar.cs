using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Splines;
using JarPush.Engine.UI;
using JarPush.Game.Common;

namespace JarPush.Game.GameFlow;

/// <summary>
/// An on-screen bar that fills as the jar advances along its path, easing towards the jar's true
/// progress rather than jumping to it. It stays empty until <see cref="EnableProgress"/> (wired in
/// the level data to the start of the run) and stops once full. Follows <see cref="sf"/>, or the
/// jar follower of <see cref="GamePlayManager"/> when none is stored (the jar may live in the level).
/// </summary>
public sealed class ProgressBar : Component
{
    private static ProgressBar? _instance;

    /// <summary>The first progress bar created while it lives; a later one is left alone.</summary>
    public static ProgressBar? Instance => SingleInstance.Live(_instance);

    public Image? progressBar;
    /// <summary>Maps the per-frame step (lerpSpeed × frame time) to the catching-up factor.</summary>
    public AnimationCurve animCurve = AnimationCurve.Linear();
    [NotLevelData] public float uiProgress;
    [DataRange(0, 1000)] public float lerpSpeed = 2f;
    public SplineFollower? sf;
    [NotLevelData] public bool startUpdating;

    protected override void OnCreated()
    {
        SingleInstance.Claim(ref _instance, this, destroyLoser: false);
        startUpdating = false;
        if (progressBar is not null) progressBar.fillAmount = 0f;
    }

    /// <summary>From now on the bar follows the jar.</summary>
    public void EnableProgress()
    {
        sf ??= GamePlayManager.instance?.jarPathFollower;
        startUpdating = true;
    }

    protected override void OnAfterFrame()
    {
        if (!startUpdating || progressBar is null || sf is null || progressBar.fillAmount >= 1f) return;
        var k = Math.Clamp(animCurve.Evaluate(lerpSpeed * Time.deltaTime), 0f, 1f);
        uiProgress += (sf.fraction - uiProgress) * k;
        progressBar.fillAmount = uiProgress;
    }
}
