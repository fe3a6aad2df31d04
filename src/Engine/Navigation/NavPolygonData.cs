using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>A walkable convex polygon stored in level data (points in the surface's local space).</summary>
public sealed class NavPolygonData
{
    public Vector3[] points = [];
}
