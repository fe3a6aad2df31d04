using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;

namespace JarPush.Game.Agents;

/// <summary>The trigger at a wall's top: a climbing runner or ant entering it is pulled up to <see cref="ClimbEndPoint"/>. No managers.</summary>
public sealed class WallEnd : Component
{
    [Layer] public int PlayerLayer;
    [Layer] public int EnemyLayer;
    public Transform? ClimbEndPoint;

    protected override void OnTriggerEnter(Collider other) => PullUp(other);

    // A climber whose body was already inside when it went onto the wall never enters: it is
    // pulled up while it stays (walking agents are left alone, so this costs one look-up).
    protected override void OnTriggerStay(Collider other) => PullUp(other);

    private void PullUp(Collider other)
    {
        if (ClimbEndPoint is not null && WallTrigger.Climber(other, PlayerLayer, EnemyLayer) is { } climb)
            climb.moveToClimbEndPos(ClimbEndPoint);
    }
}
