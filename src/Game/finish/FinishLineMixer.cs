using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Splines;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;
using JarPush.Game.Runners;

namespace JarPush.Game.Finish;

/// <summary>
/// The jar's arrival at a blender: the scale vanishes, the contents freeze, the jar jumps onto
/// the blender, the surviving runners jump after it, the lid drops, and after a last quarter turn
/// blending begins. A chain of tweens, each started by the completion of the one before.
/// The jar lives in the game scene, so a level leaves <see cref="jarParentT"/>,
/// <see cref="jarContainer"/> and <see cref="scaleGO"/> empty and they are taken from the managers.
/// Managers: <see cref="GamePlayManager"/> (gpm), <see cref="PlayerManager"/> (pm), <see cref="JarContainer"/>.
/// </summary>
public sealed class FinishLineMixer : Component
{
    /// <summary>The name of the jar's child that carries the weighing scale.</summary>
    public const string ScaleObjectName = "Scale";
    private const float FirstTurnSeconds = 0.3f;
    private const float LidSeconds = 0.7f;
    private const float LastTurnDelay = 0.35f;
    private const float LastTurnSeconds = 0.15f;
    private static readonly Vector3 FirstTurn = new(0f, 70f, 0f);
    private static readonly Vector3 LastTurn = new(0f, 90f, 0f);

    public VirtualCamera? cam_BlenderBase;
    public SceneObject? scaleGO;
    public SceneObject? scaleVanishFX;
    private GamePlayManager? gpm;
    public Transform? jarParentT;
    public JarContainer? jarContainer;
    public Transform? jarTargetT;
    public Transform? lidTargetT;
    public Transform? jarLid;
    public Collider? finishCol;
    public float jumpHeight;
    public float jumpDuration;
    public AnimationCurve? animCurve;
    [NotLevelData] public Bounds bounds;
    private PlayerManager? pm;
    public FinishJarBlend? Blend;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        if (gpm is not null)
        {
            gpm.cam_2 = cam_BlenderBase;
            gpm.jarReachedFinishEvent.AddListener(startFinishMethod);
            jarParentT ??= gpm.jarT;
        }
        if (finishCol is not null) bounds = finishCol.bounds;
        pm = PlayerManager.instance;
        jarContainer ??= JarContainer.instance;
        scaleGO ??= FindChild(jarParentT, ScaleObjectName);
    }

    public void startFinishMethod()
    {
        if (jarParentT is null || jarContainer is null || jarTargetT is null)
        {
            Log.Warn($"{sceneObject.path}: the blender finish has no jar, jar contents or jar mount to work with; the level cannot end here");
            return;
        }
        gpm?.markFinishReached();
        GameEventLog.Record(GameEvents.finish, "blender");
        vanishScale();
        jarContainer.stopCalculating = true;
        jarContainer.toggleRbsKinematic(true);
        // Frozen where they lie, the pieces would stay on the road while the jar jumps.
        jarContainer.holdContents();
        // The component itself, not only its follow switch: the push zone would turn the switch back on.
        if (jarParentT.sceneObject.GetComponent<SplineFollower>() is { } follower) follower.enabled = false;

        var jar = jarParentT;
        jar.DORotate(FirstTurn, FirstTurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var jump = jar.DOJump(jarTargetT.position, jumpHeight, 1, jumpDuration);
        if (animCurve is not null) jump.SetEase(animCurve);
        var hasLid = jarLid is not null && lidTargetT is not null;
        jump.OnComplete(() =>
        {
            if (cam_BlenderBase is not null) cam_BlenderBase.enabled = true;
            if (!hasLid) AttachAndBlend();
        });

        if (pm is not null)
        {
            for (var i = 0; i < pm.PlayerList.Count; i++)
            {
                var runner = pm.PlayerList[i];
                if (runner is null || runner.isDestroyed || runner.GetComponent<AgentHealth>() is { isDead: true }) continue;
                playerJumpToFinish(runner.transform, runner.GetComponent<NavAgent>());
            }
        }

        if (!hasLid) return;
        var lid = jarLid!;
        var lidTarget = lidTargetT!;
        lid.sceneObject.SetActive(true);
        lid.DOMove(lidTarget.position, LidSeconds).SetEase(Ease.Linear).SetDelay(jumpDuration).OnComplete(() =>
        {
            // The closed lid rides with the blender on its bonus run.
            lid.SetParent(lidTarget, keepWorld: true);
            jar.DORotate(LastTurn, LastTurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(LastTurnDelay)
                .OnComplete(AttachAndBlend);
        });
    }

    public void vanishScale()
    {
        if (scaleGO is null) return;
        scaleGO.SetActive(false);
        if (scaleVanishFX is null) return;
        scaleVanishFX.transform.position = scaleGO.transform.position;
        scaleVanishFX.SetActive(true);
    }

    public void playerJumpToFinish(Transform? runner, NavAgent? agent) =>
        RunnerFinishJump.Jump(runner, agent, bounds, jumpHeight, jumpDuration);

    public Vector3 getRandomPositionInBounds() => BoundsRandom.getRandomPositionInBounds(bounds);

    public void StartBlending()
    {
        if (Blend is null || jarContainer is null) return;
        Blend.totalVolume = jarContainer.totalVolume;
        if (Blend.totalVolume > jarContainer.maxVolume) Blend.totalVolume = jarContainer.maxVolume;
        Blend.MaxVolume = jarContainer.maxVolume;
        Blend.startRotateBlade();
    }

    private void AttachAndBlend()
    {
        jarParentT?.SetParent(jarTargetT, keepWorld: true);
        StartBlending();
    }

    private static SceneObject? FindChild(Transform? parent, string name)
    {
        if (parent is null) return null;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).sceneObject.name == name) return parent.GetChild(i).sceneObject;
        return null;
    }
}
