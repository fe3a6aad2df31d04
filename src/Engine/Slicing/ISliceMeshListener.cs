using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// A component on a part's root (the mesh holder's parent) told each time a cut gives the part its
/// new mesh: right after the mesh is assigned, before the sliced notification. The game measures a
/// fruit piece's volume here.
/// </summary>
public interface ISliceMeshListener
{
    void OnSliceMeshAssigned(Mesh mesh);
}
