using System.Collections;
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;
using JarPush.Game.Runners;

namespace JarPush.Game.Enemies;

/// <summary>
/// The chase: once started, every <see cref="updateSpeed"/> seconds the enemy heads for a random
/// point beside a random living runner, fast while far from it. At game over it turns to the jar at
/// double fast speed and switches its jump into the jar on. Managers, taken on the first frame:
/// <see cref="GamePlayManager"/> (the roster and the events) and <see cref="JarPlayerZone"/> (the jar's ant area).
/// </summary>
public sealed class EnemyMovement : Component
{
    /// <summary>Farther than this from its destination (world units) the enemy goes at <see cref="fastSpeed"/>.</summary>
    public const float FastDistance = 2f;

    /// <summary>How far from a chosen point the navigation mesh is searched for a point to go to.</summary>
    public const float MeshSearchRadius = 2f;

    public const float MinStartDelay = 0.1f;
    public const float MaxStartDelay = 0.5f;

    public bool moveAtStart;
    [NotLevelData] public Vector3 Target;
    public float updateSpeed = 0.1f;
    public float fastSpeed;
    [NotLevelData] public float normalSpeed;
    private NavAgent? agent;
    private GamePlayManager? gpm;
    [NotLevelData] public bool startedFollowing;
    private AntsJumpInMixer? antsJumpMixer;

    private AgentHealth? health;
    private JarPlayerZone? jarZone;
    private Routine? following;

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        health = GetComponent<AgentHealth>();
    }

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        if (gpm is not null)
        {
            if (moveAtStart) gpm.startChasing.AddListener(startToFollow);
            gpm.setRandomPlayerTargetEvent.AddListener(setRandomTarget);
            gpm.gameOverEvent.AddListener(stopFollowingGameOver);
        }
        if (agent is not null) normalSpeed = agent.speed;
        antsJumpMixer = GetComponent<AntsJumpInMixer>();
        jarZone = JarPlayerZone.instance;
    }

    protected override void OnDestroyed()
    {
        if (gpm is null) return;
        gpm.startChasing.RemoveListener(startToFollow);
        gpm.setRandomPlayerTargetEvent.RemoveListener(setRandomTarget);
        gpm.gameOverEvent.RemoveListener(stopFollowingGameOver);
    }

    /// <summary>True while the following routine runs.</summary>
    public bool isFollowing => following is { isDone: false };

    /// <summary>
    /// Starts the chase. While it runs a second call starts nothing; a living enemy whose chase
    /// ended while its agent was off (a climb) takes it up again once its agent is back on.
    /// </summary>
    public void startToFollow()
    {
        if (isFollowing) return;
        if (startedFollowing && (agent is not { enabled: true } || health is { isDead: true })) return;
        setRandomTarget();
        startedFollowing = true;
        following = StartRoutine(FollowTarget());
    }

    public void setRandomTarget()
    {
        gpm ??= GamePlayManager.instance;
        keepSettingRandomTarget();
    }

    /// <summary>Called as the enemy jumps into the jar: its agent goes off, which ends the chase at its next step.</summary>
    public void stopFollowingJumpingInJar()
    {
        if (agent is not null) agent.enabled = false;
    }

    // The following routine is not ended: with the roster empty its steps keep the jar point.
    private void stopFollowingGameOver()
    {
        fastSpeed *= 2f;
        var jarTarget = jarZone?.AntsTargetCollider;
        if (jarTarget is not null) Target = BoundsRandom.getRandomPositionInBounds(jarTarget.bounds);
        SetDestination(Target);
        if (antsJumpMixer is not null) antsJumpMixer.enabled = true;
    }

    /// <summary>
    /// A random point at the feet of a random living runner. The whole roster is drawn from; a
    /// runner found dead (or without an attack radius) hands over to the next one; an empty roster
    /// leaves the target as it was.
    /// </summary>
    private void keepSettingRandomTarget()
    {
        var roster = gpm?.playerManager?.PlayerList;
        if (roster is null || roster.Count == 0) return;
        var first = Rand.Range(0, roster.Count);
        for (var i = 0; i < roster.Count; i++)
        {
            var runner = roster[(first + i) % roster.Count];
            if (runner.attackRadius is null || runner.GetComponent<AgentHealth>() is { isDead: true }) continue;
            Target = BoundsRandom.getRandomPositionInBounds(runner.attackRadius.bounds);
            return;
        }
    }

    // The result is not used: with no mesh point near the target this step keeps the old path.
    private bool SetDestination(Vector3 point)
    {
        if (!NavMesh.Sample(point, MeshSearchRadius, out var hit)) return false;
        if (agent is { isOnNavMesh: true }) agent.destination = hit.position;
        return true;
    }

    private IEnumerator FollowTarget()
    {
        yield return Wait.Seconds(Rand.Range(MinStartDelay, MaxStartDelay));
        var interval = Wait.Seconds(updateSpeed);
        while (enabled && agent is { enabled: true })
        {
            keepSettingRandomTarget();
            SetDestination(Target);
            agent.speed = agent.remainingDistance > FastDistance ? fastSpeed : normalSpeed;
            yield return interval;
        }
    }
}
