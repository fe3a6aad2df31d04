using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// An object that can be cut. A cut replaces it by parts, each a copy of it with its own share of
/// the mesh, and raises <see cref="sliced"/> with those parts.
/// </summary>
public sealed class Sliceable : Component
{
    /// <summary>The material of the cut faces (a fruit's flesh).</summary>
    public Material? innerMaterial;

    /// <summary>The child that carries the mesh and its renderer; empty: the first child, or this object when it has none.</summary>
    public SceneObject? meshHolder;

    /// <summary>The sub-mesh of the cut faces; -1 until a first cut adds it after the mesh's own.</summary>
    public int innerSubMesh = -1;

    /// <summary>Most points a part's convex collider is built from.</summary>
    public int maxColliderPoints = ConvexPointSimplifier.DefaultMaxPoints;

    /// <summary>Raised once per cut, after every part exists and carries its mesh; the sender is this component.</summary>
    public event EventHandler<SlicedEventArgs>? sliced;

    public SceneObject ResolveMeshHolder()
    {
        if (!SceneObject.IsAbsent(meshHolder)) return meshHolder!;
        return transform.childCount > 0 ? transform.GetChild(0).sceneObject : sceneObject;
    }

    internal void RaiseSliced(SceneObject[] parts)
    {
        var args = new SlicedEventArgs(parts);
        // Each handler on its own, so that one that throws does not keep the parts from the others.
        foreach (var handler in Delegate.EnumerateInvocationList(sliced))
            CallbackGuard.Run(() => handler(this, args), "a sliced notification", handler.Target ?? this);
    }
}
