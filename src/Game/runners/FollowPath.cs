using System.Collections;
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;

namespace JarPush.Game.Runners;

/// <summary>
/// Where a runner goes and how fast: once running, ten times a second (by default) it heads for a
/// fresh random point in the jar's runner target area, fast while far from its goal. Link
/// crossings show the mid-air and landing animations. Takes <see cref="GamePlayManager"/> and
/// <see cref="JarPlayerZone"/> on its first frame.
/// </summary>
public sealed class FollowPath : Component
{
    /// <summary>Farther than this from its goal (world units) the runner goes at <see cref="fastSpeed"/>.</summary>
    public const float FastDistance = 2f;

    /// <summary>How far from a chosen target the navigation mesh is searched for a point to go to.</summary>
    public const float MeshSearchRadius = 1f;

    public const float MinStartDelay = 0.1f;
    public const float MaxStartDelay = 0.5f;

    // How a runner was set running, as the events log names it.
    private const string RunnerStartPlay = "start";
    private const string RunnerStartGroup = "group";

    [NotLevelData] public bool move;
    [NotLevelData] public bool stopCalculating;
    public bool moveAtStart;
    public Collider[] waypoints = [];
    private NavAgent? agent;
    [NotLevelData] public int destPoint;
    public AgentMeshAnimator? agentMeshAnim;
    private LinkTraversal? linkTraversal;
    private GamePlayManager? gpm;
    private Player? player;
    private Collider? playerZoneCollider;
    [NotLevelData] public Vector3 Target;
    public float updateSpeed = 0.1f;
    public float fastSpeed;
    [NotLevelData] public float normalSpeed;

    private AgentHealth? health;
    private Routine? following;

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        player = GetComponent<Player>();
        health = GetComponent<AgentHealth>();
    }

    protected override void OnFirstFrame()
    {
        linkTraversal = GetComponent<LinkTraversal>();
        if (linkTraversal is not null)
        {
            linkTraversal.linkStart.AddListener(HandleLinkStart);
            linkTraversal.linkEnd.AddListener(HandleLinkEnd);
        }
        gpm = GamePlayManager.instance;
        if (moveAtStart) gpm?.startRunning.AddListener(startRunning);
        if (agent is not null) normalSpeed = agent.speed;
        playerZoneCollider = JarPlayerZone.instance?.playerTargetCollider;
    }

    protected override void OnDisabled()
    {
        if (linkTraversal is not null)
        {
            linkTraversal.linkStart.RemoveListener(HandleLinkStart);
            linkTraversal.linkEnd.RemoveListener(HandleLinkEnd);
        }
        gpm?.startRunning.RemoveListener(startRunning);
    }

    /// <summary>Listens for the start of play again (for a runner made to run from the start after creation).</summary>
    public void ListnerToTouch()
    {
        gpm = GamePlayManager.instance;
        if (!moveAtStart || gpm is null) return;
        // Listening twice would only be refused by the move flag; listen once.
        gpm.startRunning.RemoveListener(startRunning);
        gpm.startRunning.AddListener(startRunning);
    }

    /// <summary>A waiting runner is set running by a running one: it joins the roster, then runs.</summary>
    public void TriggeredStartRunning()
    {
        player?.addToPlayerList();
        StartRunning(RunnerStartGroup);
    }

    public void startRunning() => StartRunning(RunnerStartPlay);

    public void stopAgent()
    {
        if (agent is not null) agent.isStopped = true;
        move = false;
    }

    /// <summary>
    /// Runs again after a halt. A runner whose follow routine ended while its navigation agent was
    /// off (a climb) takes up following again, unless it died meanwhile; one never set running does not start.
    /// </summary>
    public void resumeAgent()
    {
        move = true;
        if (agent is not null) agent.isStopped = false;
        if (following is { isDone: true } && health is not { isDead: true } && agent is { enabled: true })
            following = StartRoutine(FollowTarget());
    }

    /// <summary>One step of the developer walk: a point in the next waypoint volume; the last one is kept.</summary>
    public void GoToNextPoint()
    {
        if (waypoints.Length == 0 || agent is null) return;
        var last = waypoints.Length - 1;
        destPoint = Math.Clamp(destPoint, 0, last);
        agent.destination = BoundsRandom.getRandomPositionInBounds(waypoints[destPoint].bounds);
        if (destPoint < last) destPoint++;
    }

    public void HandleLinkStart() => agentMeshAnim?.jumpAnim();

    public void HandleLinkEnd() => agentMeshAnim?.landAnim();

    /// <summary>Sends the agent to the nearest mesh point within a unit of the target; false (no change) when there is none.</summary>
    public bool SetDestination(Vector3 targetDestination)
    {
        if (agent is null || !NavMesh.Sample(targetDestination, MeshSearchRadius, out var hit)) return false;
        agent.destination = hit.position;
        return true;
    }

    public Vector3 getDestination() =>
        playerZoneCollider is null ? transform.position : BoundsRandom.getRandomPositionInBounds(playerZoneCollider.bounds);

    public void keepSettingRandomTarget() => Target = getDestination();

    private void StartRunning(string how)
    {
        if (move) return;
        move = true;
        GameEventLog.Record(GameEvents.runnerStart, health?.eventId ?? 0, "player", how);
        following = StartRoutine(FollowTarget());
    }

    private IEnumerator FollowTarget()
    {
        yield return Wait.Seconds(Rand.Range(MinStartDelay, MaxStartDelay));
        var interval = Wait.Seconds(updateSpeed);
        while (enabled && agent is { enabled: true })
        {
            keepSettingRandomTarget();
            if (agent.isOnNavMesh)
            {
                SetDestination(Target);
                agent.speed = agent.remainingDistance > FastDistance ? fastSpeed : normalSpeed;
            }
            yield return interval;
        }
    }
}
