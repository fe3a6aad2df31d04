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

    protected override void OnTriggerEnter(Collider other)
    {
        if (ClimbEndPoint is not null && WallTrigger.Climber(other, PlayerLayer, EnemyLayer) is { } climb)
            climb.moveToClimbEndPos(ClimbEndPoint);
    }
}
