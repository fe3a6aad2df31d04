using System.Numerics;
using JarPush.Engine.Audio;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Tweening;
using JarPush.Engine.UI;
using JarPush.Game.DevAids;

namespace JarPush.Game.GameFlow;

/// <summary>
/// The losing moment: on the first game over of <see cref="GamePlayManager"/> the camera shakes,
/// the stamp appears with a sting, wobbles and fades in, and only once it is fully opaque is
/// <see cref="restartEvent"/> raised (wired in the level data to <see cref="GameManager.LostGame"/>).
/// Later game overs, and any game over once <see cref="GameManager"/> has the level won, are ignored.
/// </summary>
public sealed class FailStamp : Component
{
    private const float CamShakeSeconds = 0.5f;
    private const float CamShakeStrength = 0.3f;
    private const float StampShakeSeconds = 1.5f;
    private const float StampShakeDegrees = 90f;
    private const int Vibrato = 10;
    private const float Randomness = 90f;
    private const float FadeSeconds = 0.3f;

    /// <summary>The stamp; its alpha in the data is where its fade starts (below 1 to be seen fading).</summary>
    public Image? failStamp;
    public WiredEvent restartEvent = new();
    public Camera? cam;
    [DataRange(0, 3600)] public float delayFailStamp = 1.1f;
    [NotLevelData] public bool stampActive;
    /// <summary>The loss sting, played as the stamp appears (optional).</summary>
    public AudioSource? failSound;

    private GamePlayManager? gpm;
    private bool _listening;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        Listen(true);
    }

    // The listener goes with the component: a disabled stamp does not react, a re-enabled one does again.
    protected override void OnEnabled()
    {
        if (gpm is not null) Listen(true);
    }

    protected override void OnDisabled() => Listen(false);

    public void dead()
    {
        if (stampActive || GameManager.Instance is { gameWin: true }) return;
        stampActive = true;
        GameEventLog.Record(GameEvents.failStamp);
        ShakeCamera();
        failSound?.Play();
        if (failStamp is null)
        {
            restartEvent.Raise();
            return;
        }
        failStamp.sceneObject.SetActive(true);
        // A screen image turns only in its own plane.
        failStamp.transform.DOShakeRotation(StampShakeSeconds, new Vector3(0f, 0f, StampShakeDegrees), Vibrato, Randomness);
        var delay = float.IsFinite(delayFailStamp) ? Math.Max(0f, delayFailStamp) : 0f;
        failStamp.DOFade(1f, FadeSeconds).SetDelay(delay).OnComplete(restartEvent.Raise);
    }

    private void ShakeCamera()
    {
        if (cam is null) return;
        // The brain places the camera after every frame, so a shake of the transform would be overwritten.
        if (cam.TryGetComponent<CameraBrain>(out var brain)) brain.Shake(CamShakeSeconds, CamShakeStrength, Vibrato, Randomness);
        else cam.transform.DOShakePosition(CamShakeSeconds, CamShakeStrength, Vibrato, Randomness);
    }

    private void Listen(bool on)
    {
        if (gpm is null || on == _listening) return;
        _listening = on;
        if (on) gpm.gameOverEvent.AddListener(dead);
        else gpm.gameOverEvent.RemoveListener(dead);
    }
}
