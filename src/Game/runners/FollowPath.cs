using JarPush.Engine.Core;

namespace JarPush.Game.Runners;

/// <summary>
/// A runner's path follower. For now it carries only whether the runner belongs to the crowd from
/// the start; heading for the jar arrives with the runners' path following.
/// </summary>
public sealed class FollowPath : Component
{
    public bool moveAtStart;
}
