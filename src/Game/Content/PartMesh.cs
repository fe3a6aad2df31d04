using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// A mesh shared by every copy of a code-built model. Being an asset, clones share it instead of
/// copying it (a <see cref="Mesh"/> field alone would be copied field by field, losing its arrays).
/// </summary>
public sealed class PartMesh(Mesh mesh) : IAsset
{
    public Mesh mesh { get; } = mesh;
}
