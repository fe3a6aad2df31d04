using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Navigation;

/// <summary>
/// Marks a box of walkable ground below a <see cref="NavMeshSurface"/>: the face of the box that
/// looks most upwards is walkable (a floor, a platform, a tilted box as a ramp).
/// </summary>
public sealed class NavGroundBox : Component
{
    /// <summary>Centre of the box in this object's local space.</summary>
    public Vector3 center;

    /// <summary>Size of the box in this object's local space.</summary>
    public Vector3 size = Vector3.One;
}
