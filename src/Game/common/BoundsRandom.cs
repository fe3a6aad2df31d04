using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Game.Common;

/// <summary>Random points in a collider's world bounds, drawn from the game's one random stream.</summary>
public static class BoundsRandom
{
    /// <summary>Bottom variant: x and z uniform between the bounds' minimum and maximum, y at the floor of the volume.</summary>
    public static Vector3 getRandomPositionInBounds(Bounds bounds)
    {
        var min = bounds.min;
        var max = bounds.max;
        var x = Rand.Range(min.X, max.X);
        var z = Rand.Range(min.Z, max.Z);
        return new Vector3(x, min.Y, z);
    }

    /// <summary>Full variant: x, y and z uniform between the bounds' minimum and maximum.</summary>
    public static Vector3 getRandomPositionInBoundsFull(Bounds bounds)
    {
        var min = bounds.min;
        var max = bounds.max;
        var x = Rand.Range(min.X, max.X);
        var y = Rand.Range(min.Y, max.Y);
        var z = Rand.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
