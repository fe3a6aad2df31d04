using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Engine.Tweening;
using JarPush.Game.DevAids;
using JarPush.Game.Enemies;
using JarPush.Game.Runners;

namespace JarPush.Game.Agents;

/// <summary>
/// Takes a runner or an ant up a wall: at the foot (<see cref="WallStart"/>) it is stuck to the
/// wall and tilted onto it, climbs on its navigation agent at the wall offset and climbing speed,
/// and at the top (<see cref="WallEnd"/>) it is pulled over the edge and handed back to its
/// following (<see cref="FollowPath"/> or <see cref="EnemyMovement"/>). A climb is taken up only by
/// a living agent that is walking towards the wall, and an agent that dies on the wall drops off
/// it. No managers.
/// </summary>
public sealed class WallClimb : Component
{
    /// <summary>Length of the pull-up; the climb-up animation lasts as long.</summary>
    public const float timeToMoveUp = AgentMeshAnimator.ClimbUpSeconds;

    /// <summary>How fast a body that dies on the wall is pushed back off it, and up.</summary>
    public const float DropOffSpeed = 1.5f;

    public bool isPlayer;
    public Transform? myT;
    public Transform? modelT;
    [DataRange(0, 10)] public float timeToRotate = 0.05f;
    [DataRange(0, 10)] public float timeToStickToWall;
    public float baseOffset;
    public float baseOffsetWall;
    [NotLevelData] public float defAgentspeed;
    public RotateMode rotateMode;
    [DataRange(0, 100)] public float climbSpeed;
    private NavAgent? agent;
    private FollowPath? fp;
    private EnemyMovement? em;
    public Collider? defCollider;
    public Collider? climbCollider;
    private AgentMeshAnimator? ama;

    /// <summary>
    /// The model's pitch on the wall, in degrees: the agent's own transform turns only about the
    /// vertical while its navigation agent steers it, so the model carries the whole tilt. A
    /// standing runner leans into the wall; a long, low ant turns nose up.
    /// </summary>
    [DataRange(-180, 180)] public float wallTilt = 90f;

    private AgentHealth? health;
    private Tween _move, _turn, _tilt;
    private Vector3 _wallForward = Vector3.UnitZ;
    // Made once: a method group passed as a callback would be a new delegate at every climb.
    private Action? _onWall, _overTheTop;

    /// <summary>Where the agent is in its climb.</summary>
    public WallClimbPhase phase { get; private set; }

    protected override void OnFirstFrame()
    {
        myT ??= transform;
        agent = GetComponent<NavAgent>();
        if (isPlayer) fp = GetComponent<FollowPath>();
        else em = GetComponent<EnemyMovement>();
        ama = GetComponent<AgentMeshAnimator>();
        health = GetComponent<AgentHealth>();
        health?.DeadEvent.AddListener(DropOff);
        if (agent is not null) defAgentspeed = agent.speed;
    }

    protected override void OnDestroyed() => health?.DeadEvent.RemoveListener(DropOff);

    // The following routines set the agent's speed at every step; on the wall the climbing speed holds.
    protected override void OnAfterFrame()
    {
        if (phase == WallClimbPhase.climbing && agent is not null) agent.speed = climbSpeed;
    }

    /// <summary>The climb-on: off the navigation mesh, stuck to the wall at <paramref name="climbStartPoint"/>'s height and depth, tilted onto it.</summary>
    public void moveToClimbStartPos(Transform climbStartPoint)
    {
        if (phase != WallClimbPhase.walking || !living || myT is null) return;
        // An agent coming down the wall's face reaches its foot from above: it walks on down.
        if (Vector3.Dot(myT.position - climbStartPoint.position, climbStartPoint.forward) > 0f) return;
        phase = WallClimbPhase.sticking;
        SwitchColliders(onWall: true);
        if (agent is not null)
        {
            agent.enabled = false;
            agent.baseOffset = baseOffsetWall;
            agent.speed = climbSpeed;
        }
        ama?.startStopClimbing(true);
        if (fp is not null) fp.stopCalculating = true;
        Record("start");

        var p = climbStartPoint.position;
        _wallForward = climbStartPoint.forward;
        _move = myT.DOLocalMove(new Vector3(myT.localPosition.X, p.Y, p.Z), timeToStickToWall).SetEase(Ease.Linear).OnComplete(_onWall ??= OnWall);
        _turn = myT.DORotate(climbStartPoint.eulerAngles, timeToRotate * 0.5f, rotateMode).SetEase(Ease.Linear);
        if (modelT is not null)
            _tilt = modelT.DORotate(new Vector3(climbStartPoint.eulerAngles.X + wallTilt, 0f, 0f), timeToRotate * 0.5f, rotateMode).SetEase(Ease.Linear);
    }

    /// <summary>The pull-up: over the edge to <paramref name="climbEndPoint"/>'s height and depth in <see cref="timeToMoveUp"/>, upright again.</summary>
    public void moveToClimbEndPos(Transform climbEndPoint)
    {
        if (phase != WallClimbPhase.climbing || !living || myT is null) return;
        phase = WallClimbPhase.pullingUp;
        SwitchColliders(onWall: false);
        if (agent is not null)
        {
            agent.speed = defAgentspeed;
            agent.enabled = false;
            agent.baseOffset = baseOffset;
        }
        ama?.climbUpAnim();
        Record("top");

        var e = climbEndPoint.position;
        if (fp is not null)
        {
            fp.stopCalculating = true;
            _move = myT.DOMove(new Vector3(myT.position.X, e.Y, e.Z), timeToMoveUp);
        }
        else _move = myT.DOLocalMove(new Vector3(myT.localPosition.X, e.Y, e.Z), timeToMoveUp);
        _move.SetEase(Ease.Linear).OnComplete(_overTheTop ??= OverTheTop);
        _turn = myT.DORotateQuaternion(climbEndPoint.rotation, timeToRotate * 0.5f).SetEase(Ease.Linear);
        if (modelT is not null) _tilt = modelT.DOLocalRotate(Vector3.Zero, timeToRotate * 0.5f, rotateMode).SetEase(Ease.Linear);
    }

    // A reload completes every tween: a completion then finds its agent gone and does nothing.
    private bool living => health is not { isDead: true } && !isDestroyed;

    private void OnWall()
    {
        if (!living) return;
        phase = WallClimbPhase.climbing;
        if (agent is not null) agent.enabled = true;
        TakeUpFollowing();
    }

    private void OverTheTop()
    {
        if (!living) return;
        phase = WallClimbPhase.walking;
        if (agent is not null) agent.enabled = true;
        ama?.startStopClimbing(false);
        TakeUpFollowing();
    }

    // A runner through its path follower, an ant through its chase: each starts its following
    // routine again, which ended while the navigation agent was off.
    private void TakeUpFollowing()
    {
        if (fp is not null)
        {
            fp.resumeAgent();
            fp.stopCalculating = false;
        }
        else if (agent is not null)
        {
            agent.isStopped = false;
            em?.startToFollow();
        }
    }

    private void SwitchColliders(bool onWall)
    {
        if (defCollider is not null) defCollider.enabled = !onWall;
        if (climbCollider is not null) climbCollider.enabled = onWall;
    }

    // Dead on the wall: the climb's tweens would hold the body up there, so they stop and the
    // loose body is pushed back off the wall.
    private void DropOff()
    {
        if (phase == WallClimbPhase.walking) return;
        phase = WallClimbPhase.walking;
        _move.Kill();
        _turn.Kill();
        _tilt.Kill();
        if (climbCollider is not null) climbCollider.enabled = false;
        if (modelT is not null) modelT.localRotation = Quaternion.Identity;
        if (GetComponent<RigidBody>() is { isKinematic: false } body)
            body.velocity = (Vector3.UnitY - _wallForward) * DropOffSpeed;
    }

    private void Record(string phaseName) =>
        GameEventLog.Record(GameEvents.climb, health?.eventId ?? 0, GameEventValue.Name(isPlayer ? AgentType.player : AgentType.enemy), phaseName);
}
