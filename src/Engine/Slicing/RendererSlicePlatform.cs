using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// The slicing platform on the engine's renderers: a mesh holder's mesh is that of its
/// <see cref="MeshRenderer"/>, and a part draws its cap sub-mesh with the inner material. The
/// physics side (collider shapes, convex colliders, velocities) goes to the callbacks given here.
/// </summary>
public sealed class RendererSlicePlatform : ISlicePlatform
{
    /// <summary>A target's collider; when empty or returning null, the world box of its mesh.</summary>
    public Func<SceneObject, ISliceTargetShape?>? shapes { get; set; }

    /// <summary>Builds a part's convex collider on its mesh holder from points in the holder's coordinates.</summary>
    public Action<SceneObject, IReadOnlyList<Vector3>>? convexCollider { get; set; }

    /// <summary>Copies linear and angular velocity from the uncut object to a part.</summary>
    public Action<SceneObject, SceneObject>? copyVelocities { get; set; }

    public Mesh? GetMesh(SceneObject meshHolder) => meshHolder.GetComponent<MeshRenderer>()?.mesh;

    public void SetMesh(SceneObject meshHolder, Mesh mesh, int capSubMesh, Material? innerMaterial)
    {
        var renderer = meshHolder.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"{meshHolder} holds no mesh renderer to show its part of the cut");
        renderer.mesh = mesh;
        // Sub-meshes without a material of their own are drawn with the last one: fill the slots up
        // to the cap so that only the cap wears the inner material.
        var materials = renderer.sharedMaterials;
        var count = Math.Max(materials.Length, capSubMesh + 1);
        if (count != materials.Length)
        {
            var last = materials.Length > 0 ? materials[^1] : null;
            Array.Resize(ref materials, count);
            for (var i = 0; i < count; i++) materials[i] ??= last;
        }
        if (innerMaterial is not null) materials[capSubMesh] = innerMaterial;
        renderer.sharedMaterials = materials;
    }

    public ISliceTargetShape? GetShape(SceneObject target) => shapes?.Invoke(target);

    public void SetConvexCollider(SceneObject meshHolder, IReadOnlyList<Vector3> points) => convexCollider?.Invoke(meshHolder, points);

    public void CopyVelocities(SceneObject from, SceneObject to) => copyVelocities?.Invoke(from, to);
}
