using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Slicing;

/// <summary>Names the renderer (and collider) of a cuttable object: by default those of its first child.</summary>
public sealed class RefRenderer : Component
{
    public Renderer? rendererMesh;
    public Collider? colliderRef;

    protected override void OnCreated()
    {
        if (transform.childCount == 0) return;
        var first = transform.GetChild(0).sceneObject;
        rendererMesh ??= first.GetComponent<Renderer>();
        colliderRef ??= first.GetComponent<Collider>();
    }
}
