using JarPush.Engine.Physics;

namespace JarPush.Game.Agents;

/// <summary>What a wall's foot and top triggers share: which entering collider belongs to a climber.</summary>
internal static class WallTrigger
{
    /// <summary>The climbing component of the collider's object when it is on one of the two layers, else null.</summary>
    public static WallClimb? Climber(Collider other, int playerLayer, int enemyLayer)
    {
        var obj = other.sceneObject;
        return obj.layer == playerLayer || obj.layer == enemyLayer ? obj.GetComponent<WallClimb>() : null;
    }
}
