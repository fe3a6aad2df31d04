/*
 * Runs the blender finale on flags polled by OnFrame, linked by timed routines and tween
 * callbacks. startRotateBlade needs totalVolume and MaxVolume set beforehand; it starts the bursts
 * and the endless tweens and raises fillLiquid. stopRotatingBlades ends the blade and jar tweens
 * and opens the tap, whose finished turn calls TapOpened. From then on startFollowing makes
 * OnFrame drain totalVolume until stopFollowing ends the run and levelFinished reports the win to
 * gpm.
 */
using System.Collections;
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Particles;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Engine.Splines;
using JarPush.Engine.Tweening;
using JarPush.Game.DevAids;
using JarPush.Game.Effects;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;

namespace JarPush.Game.Finish;

/// <summary>
/// Turns the jar's fruit into juice and plays the bonus run: blending (the pieces burst, the
/// blades spin, the juice rises for fill-ratio seconds), the tap opening, then the base travels
/// its own path past the glasses while the collected volume counts down; when it is used up,
/// confetti and the level is won. The juice mesh's blend shape 1 is the lower layer, 0 the upper;
/// weight 100 is empty. Managers: <see cref="GamePlayManager"/> (gpm).
/// </summary>
public sealed partial class FinishJarBlend : Component
{
    /// <summary>
    /// One full turn in 0.3 s is 1200 degrees per second.
    /// </summary>
    private const float BladeTurnSeconds = 0.3f;
    private const float SwirlSeconds = 0.75f;
    private const float ShakeSeconds = 0.2f;
    private const float ShakeStrength = 3f;
    private const int ShakeVibrato = 10;
    private const float ShakeRandomness = 90f;
    private const float BladesStopSeconds = 0.3f;
    private const float TapDelay = 0.3f;
    private const float TapTurnSeconds = 0.3f;
    private const float CelebrationDelay = 0.35f;
    private const float BurstInterval = 0.05f;
    private static readonly Vector3 FullTurn = new(0f, 360f, 0f);
    private static readonly Vector3 TapOpen = new(-6.791f, 90f, 0f);

    public Transform? bladesT;
    public Transform? jarT;
    public Transform? jarParentT;
    public Transform? TapT;
    private Tween bladesTween;
    private Tween jarTween;
    [NotLevelData] public float totalVolume = 2f;
    /// <summary>
    /// TapOpened overwrites this from MaxVolume just before it starts the run.
    /// </summary>
    public float VolumeDecreaseSpeed = 0.235f;
    public SplineFollower? baseFollow;
    [NotLevelData] public bool startFollowing;
    public VirtualCamera? camBonusFollow;
    public SceneObject? confettiGO;
    private GamePlayManager? gpm;
    public SkinnedMeshRenderer? jarLiquidMesh;
    [NotLevelData] public bool fillLiquid;
    [NotLevelData] public bool reduceLiquid;
    public float fillBaseSpeed;
    public float fillSpeed;
    public float reduceBaseSpeed;
    public float reduceSpeed;
    private Transform? jarLiquidT;
    private Tween LiquidRotateTween;
    [NotLevelData] public float blendOne = 100f;
    [NotLevelData] public float blendTwo = 100f;
    [NotLevelData] public bool blendOneFinished;
    [NotLevelData] public bool blendTwoFinished;
    [NotLevelData] public float storeFilledAmount;
    public ParticleSystem? tapWaterFX;
    public JarContainer? jarContainer;
    public ParticleFXPool? fruitExplodeFxPool;
    public SceneObject? TapWaterCollider;
    [NotLevelData] public float MaxVolume;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        // The jar lives in the game scene: a level template cannot point at it.
        jarContainer ??= JarContainer.instance;
        jarParentT ??= gpm?.jarT;
        // Without a jar transform of its own the shake turns the whole jar parent, so this must
        // come after jarParentT is resolved.
        jarT ??= jarParentT;
        jarLiquidT = jarLiquidMesh?.transform;
        tapWaterFX?.sceneObject.SetActive(false);
    }

    /// <summary>Starts blending; the arrival has just set <see cref="totalVolume"/> and <see cref="MaxVolume"/>.</summary>
    public void startRotateBlade()
    {
        if (MaxVolume <= 0f)
        {
            Log.Warn($"{sceneObject.path}: the blender's MaxVolume is {MaxVolume}, it must be above 0; the juice does not rise and the bonus run is empty");
            // There is no early return: the win is reported at the end of this chain, so an empty
            // blender still has to pass through it. With a volume of 0 the first draining frame
            // ends the run.
            totalVolume = 0f;
        }
        GameEventLog.Record(GameEvents.blend, totalVolume, MaxVolume);
        StartRoutine(explodeFruits());
        toggleLiquid(true);
        GetFilledPercent();
        // A loop count of -1 never completes, so the handle is kept for stopRotatingBlades to
        // kill.
        if (bladesT is not null)
            bladesTween = bladesT.DOLocalRotate(FullTurn, BladeTurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (jarT is not null)
            jarTween = jarT.DOShakeRotation(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public void toggleLiquid(bool toggle) => jarLiquidMesh?.sceneObject.SetActive(toggle);

    /// <summary>The fill ratio, read as the seconds the juice rises (0 to 1).</summary>
    public void GetFilledPercent()
    {
        blendOne = 100f;
        blendTwo = 100f;
        // With totalVolume 1.5 and MaxVolume 2 this gives 0.75. The clamp keeps an overfull jar at
        // 1, and the test on MaxVolume avoids dividing by zero.
        storeFilledAmount = MaxVolume > 0f ? Math.Clamp(totalVolume / MaxVolume, 0f, 1f) : 0f;
        fillLiquid = true;
        LiquidRotateTween = Swirl(FullTurn);
    }

    protected override void OnFrame()
    {
        if (startFollowing)
        {
            if (baseFollow is not null) baseFollow.follow = true;
            totalVolume -= VolumeDecreaseSpeed * Time.deltaTime;
            // Written as a negation so that a NaN volume also ends the run; a plain "<= 0" would
            // be false for NaN and the base would travel on forever.
            if (!(totalVolume > 0f)) stopFollowing();
        }
        if (fillLiquid) FillJarWithLiquid();
        if (reduceLiquid) ReduceLiquidFromJar();
    }

    private IEnumerator stopRotatingBlades()
    {
        yield return Wait.Seconds(BladesStopSeconds);
        bladesTween.Kill();
        jarTween.Kill();
        // FinishLineMixer has parented the jar to its mount by now, keeping its world pose, so a
        // local zero puts it exactly on the mount's origin.
        if (jarParentT is not null) jarParentT.localPosition = Vector3.Zero;
        openTap();
    }

    public void openTap()
    {
        if (tapWaterFX is not null)
        {
            tapWaterFX.sceneObject.SetActive(true);
            tapWaterFX.emissionEnabled = true;
        }
        // The run begins 0.6 s after this call (0.3 s delay plus 0.3 s turn), while the collider
        // below is switched on at once. Without a tap, TapOpened runs immediately, before the
        // collider is on.
        if (TapT is not null)
            TapT.DOLocalRotate(TapOpen, TapTurnSeconds).SetEase(Ease.Linear).SetDelay(TapDelay).OnComplete(TapOpened);
        else
            TapOpened();
        TapWaterCollider?.SetActive(true);
    }

    private void TapOpened()
    {
        if (camBonusFollow is not null) camBonusFollow.enabled = true;
        // MaxVolume 2 drains 0.3 per second, so a full jar lasts about 6.7 s and a half-full one
        // about 3.3 s. The added 0.1 keeps the rate above zero when MaxVolume is 0, and a full
        // jar's run below 10 s at any size.
        VolumeDecreaseSpeed = MaxVolume / 10f + 0.1f;
        startFollowing = true;
        GetBlendShapeValues();
        reduceLiquid = true;
    }

    public void stopFollowing()
    {
        totalVolume = 0f;
        // Clearing the flag keeps OnFrame from coming back here on the next frame, which would
        // start levelFinished again and report the win repeatedly.
        startFollowing = false;
        if (baseFollow is not null) baseFollow.follow = false;
        LiquidRotateTween.Kill();
        if (tapWaterFX is not null) tapWaterFX.emissionEnabled = false;
        StartRoutine(levelFinished());
    }

    private IEnumerator levelFinished()
    {
        yield return Wait.Seconds(CelebrationDelay);
        confettiGO?.SetActive(true);
        gpm?.allPlayersCrossedFinish();
    }

    // Piece k bursts k × 0.05 s after blending starts; the list is read again at every step.
    private IEnumerator explodeFruits()
    {
        for (var i = 0; jarContainer is not null && i < jarContainer.fruitsInContainer.Count; i++)
        {
            var piece = jarContainer.fruitsInContainer[i].sceneObject;
            fruitExplodeFxPool?.spawnFX(piece.transform.position);
            // The piece is only switched off, not removed from the list, so the index still leads
            // to the next piece. With 20 pieces the last one bursts after 0.95 s.
            piece.SetActive(false);
            yield return Wait.Seconds(BurstInterval);
        }
    }

    /// <summary>
    /// Returns a default Tween when there is no juice mesh; stopFollowing calls Kill on the result
    /// either way.
    /// </summary>
    private Tween Swirl(Vector3 turn) => jarLiquidT is null
        ? default
        : jarLiquidT.DOLocalRotate(turn, SwirlSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
}
