using JarPush.Engine.Core;

namespace JarPush.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform; sub-mesh i uses material i.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn (shared asset; give an object its own with <c>mesh = mesh.Copy()</c>).</summary>
    public Mesh? mesh;

    public override Bounds localBounds => mesh?.bounds ?? default;
    public override Mesh? drawMesh => mesh;
}
