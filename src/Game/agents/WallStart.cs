using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;

namespace JarPush.Game.Agents;

/// <summary>The trigger at a wall's foot: a runner or an ant that can climb entering it starts its climb at <see cref="ClimbStartPoint"/>. No managers.</summary>
public sealed class WallStart : Component
{
    [Layer] public int PlayerLayer;
    [Layer] public int EnemyLayer;
    public Transform? ClimbStartPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (ClimbStartPoint is not null && WallTrigger.Climber(other, PlayerLayer, EnemyLayer) is { } climb)
            climb.moveToClimbStartPos(ClimbStartPoint);
    }
}
