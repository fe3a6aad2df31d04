using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.Enemies;

namespace JarPush.Game.Jar;

/// <summary>
/// An ant's jump into the jar once the game is lost: touching the jar's jump volume (tagged
/// "jarAntZone", switched on at game over) it stops chasing, can no longer be crushed, leaps to a
/// random point in the volume and drops in as a loose body. It jumps at most once, and never dead.
/// Manager: <see cref="JarPlayerZone"/>, taken on the first frame.
/// </summary>
public sealed class AntsJumpInMixer : Component
{
    public const string zoneTag = "jarAntZone";
    public const float JumpHeight = 2f;
    public const int Jumps = 1;
    public const float JumpSeconds = 0.35f;

    /// <summary>
    /// A tall trigger on the ant, on only while this component is: the jump volume hangs above the
    /// ground inside the jar, out of reach of the ant's body.
    /// </summary>
    public Collider? jarSense;
    private RigidBody? rb;
    private Transform? myT;
    private AgentHealth? agentHealth;
    private AgentMeshAnimator? agentMeshAnimator;
    private EnemyMovement? enemyMovement;
    private JarPlayerZone? jarZone;
    [NotLevelData] public bool hasJumped;

    protected override void OnCreated()
    {
        rb = GetComponent<RigidBody>();
        myT = transform;
        agentHealth = GetComponent<AgentHealth>();
        agentMeshAnimator = GetComponent<AgentMeshAnimator>();
        enemyMovement = GetComponent<EnemyMovement>();
    }

    protected override void OnFirstFrame() => jarZone = JarPlayerZone.instance;

    protected override void OnEnabled() => SetSense(!hasJumped);

    protected override void OnDisabled() => SetSense(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasJumped || other.sceneObject.tag != zoneTag || agentHealth is { isDead: true }) return;
        hasJumped = true;
        if (agentHealth is not null) agentHealth.dontKill = true;
        jumpInJar();
    }

    public void jumpInJar()
    {
        // The zone is taken again here: the trigger may come before this component's first frame.
        jarZone ??= JarPlayerZone.instance;
        var jumpVolume = jarZone?.AntsJumpCollider;
        enemyMovement?.stopFollowingJumpingInJar();
        SetSense(false);
        if (jumpVolume is null || myT is null) return;
        var target = getRandomPositionInBounds(jumpVolume.bounds);
        if (agentHealth is not null) agentHealth.enabled = false;
        if (agentHealth is not null) GameEventLog.Record(GameEvents.antJar, agentHealth.eventId);
        myT.DOJump(target, JumpHeight, Jumps, JumpSeconds).SetEase(Ease.Linear).OnComplete(Land);
    }

    public Vector3 getRandomPositionInBounds(Bounds bounds) => BoundsRandom.getRandomPositionInBoundsFull(bounds);

    private void Land()
    {
        if (rb is not null) rb.isKinematic = false;
        agentMeshAnimator?.idleAnim();
    }

    private void SetSense(bool on)
    {
        if (jarSense is not null) jarSense.enabled = on;
    }
}
