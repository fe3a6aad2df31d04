using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// One rigid piece of an articulated model: a mesh in this object's local space (its origin is the
/// joint the piece turns about), drawn with its vertex colours multiplied by <see cref="color"/>.
/// </summary>
public sealed class ModelPart : Component
{
    public PartMesh? mesh;

    /// <summary>Multiplies the vertex colours; white leaves them as built.</summary>
    public Color color = Color.white;
}
