using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;

namespace JarPush.Game.Common;

/// <summary>Clones of a group's template scattered over its volume and agents put onto the navigation mesh.</summary>
public static class MeshPlacement
{
    /// <summary>How far from a chosen point the navigation mesh is searched for a point to stand on.</summary>
    public const float SearchRadius = 2f;

    /// <summary>
    /// A clone of the template at a random point of the bounds' floor, its agent then warped onto
    /// the mesh near a second random point (where the mesh comes that close).
    /// </summary>
    public static SceneObject CloneInBounds(Template template, Bounds bounds)
    {
        var clone = Scene.current.Clone(template, position: BoundsRandom.getRandomPositionInBounds(bounds), rotation: Quaternion.Identity);
        WarpNear(clone.GetComponent<NavAgent>(), BoundsRandom.getRandomPositionInBounds(bounds));
        return clone;
    }

    /// <summary>Warps the agent to the mesh point nearest the point, within <see cref="SearchRadius"/>; otherwise it stays.</summary>
    public static void WarpNear(NavAgent? agent, Vector3 point)
    {
        if (agent is not null && NavMesh.Sample(point, SearchRadius, out var hit)) agent.Warp(hit.position);
    }
}
