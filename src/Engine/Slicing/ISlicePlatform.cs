using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// What cutting needs from rendering and physics: where a mesh holder keeps its mesh, a target's
/// collider, a part's convex collider and its velocities. The game sets one on the
/// <see cref="Slicer"/>; <see cref="RendererSlicePlatform"/> covers the rendering side.
/// </summary>
public interface ISlicePlatform
{
    /// <summary>The mesh shown by the mesh holder (the child that carries the renderer).</summary>
    Mesh? GetMesh(SceneObject meshHolder);

    /// <summary>
    /// Gives a part's mesh holder its own mesh. Sub-mesh <paramref name="capSubMesh"/> holds the
    /// cut faces and is drawn with <paramref name="innerMaterial"/>.
    /// </summary>
    void SetMesh(SceneObject meshHolder, Mesh mesh, int capSubMesh, Material? innerMaterial);

    /// <summary>The target's collider, or null to test against the world box of its mesh.</summary>
    ISliceTargetShape? GetShape(SceneObject target);

    /// <summary>Gives a part's mesh holder a convex collider around these points (its own coordinates).</summary>
    void SetConvexCollider(SceneObject meshHolder, IReadOnlyList<Vector3> points);

    /// <summary>Starts a part with the linear and angular velocity of the uncut object.</summary>
    void CopyVelocities(SceneObject from, SceneObject to);
}
