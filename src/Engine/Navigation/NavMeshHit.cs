using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>The answer of a point query on a navigation mesh.</summary>
public struct NavMeshHit
{
    /// <summary>True when a mesh point was found within the asked distance.</summary>
    public bool hit;

    /// <summary>The mesh point nearest to the asked point.</summary>
    public Vector3 position;

    /// <summary>Straight distance from the asked point to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>Index of the polygon holding <see cref="position"/>; -1 when nothing was found.</summary>
    public int polygon;

    public static NavMeshHit none => new() { polygon = -1, distance = float.PositiveInfinity };
}
