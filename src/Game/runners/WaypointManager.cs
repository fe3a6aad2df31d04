using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Common;

namespace JarPush.Game.Runners;

/// <summary>The level's waypoint volumes for the developer walk; nothing in play reads them.</summary>
public sealed class WaypointManager : Component
{
    private static WaypointManager? _instance;

    public Collider[] waypoints = [];

    public static WaypointManager? instance => SingleInstance.Live(_instance);

    protected override void OnCreated() => SingleInstance.Claim(ref _instance, this);
}
