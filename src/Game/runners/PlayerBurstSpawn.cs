using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Runners;

/// <summary>
/// A group of runners created in its volume on the first frame. A group that moves at start is part
/// of the crowd from the beginning; any other waits until a living, running runner enters the
/// group's trigger, and then every living member joins the roster and runs. Manager:
/// <see cref="GamePlayManager"/> (the runner template and the enemies' re-target), taken on the first frame.
/// </summary>
public sealed class PlayerBurstSpawn : Component
{
    public const int playerLayer = GameLayers.Runner;

    private GamePlayManager? gpm;
    public Collider? collider;
    public bool moveAtStart;
    [DataRange(0, 1000)] public int playersToSpawn;
    private Bounds bounds;
    private Transform? myT;
    public List<FollowPath> burstGroupPlayers = [];
    public Collider[] waypoints = [];

    protected override void OnFirstFrame()
    {
        myT = transform;
        gpm = GamePlayManager.instance;
        bounds = (collider ?? GetComponent<Collider>())?.bounds ?? new Bounds(myT.position, Vector3.Zero);
        if (gpm?.playerPrefab is not { } template) return;
        for (var i = 0; i < playersToSpawn; i++) Spawn(template);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.sceneObject;
        if (obj.layer != playerLayer || obj.GetComponent<FollowPath>() is not { move: true }) return;
        if (obj.GetComponent<AgentHealth>() is { isDead: true }) return;
        var woken = 0;
        foreach (var member in burstGroupPlayers)
        {
            // A destroyed member is skipped; a dead one stays where it fell and is no longer the crowd's.
            if (member is null || member.isDestroyed || member.GetComponent<AgentHealth>() is { isDead: true }) continue;
            if (!member.move)
            {
                member.TriggeredStartRunning();
                woken++;
            }
            gpm?.setRandomPlayerTarget();
        }
        if (woken > 0) GameEventLog.Record(GameEvents.groupWake, "runners", woken);
    }

    private void Spawn(Template template)
    {
        var clone = MeshPlacement.CloneInBounds(template, bounds);
        clone.SetActive(true);
        var runner = clone.GetComponent<FollowPath>();
        if (runner is null) return;
        burstGroupPlayers.Add(runner);
        runner.waypoints = waypoints;
        // The runner template runs from the start; a waiting group's runners must not join the crowd before their trigger.
        runner.moveAtStart = moveAtStart;
        if (moveAtStart) runner.ListnerToTouch();
    }
}
