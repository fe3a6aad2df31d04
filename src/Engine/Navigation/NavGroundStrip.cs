using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Navigation;

/// <summary>
/// Marks a walkable road strip below a <see cref="NavMeshSurface"/>: a band of the given width
/// along a centre line (for example sample points of a spline), in this object's local space.
/// </summary>
public sealed class NavGroundStrip : Component
{
    public Vector3[] points = [];
    public float width = 2f;
}
