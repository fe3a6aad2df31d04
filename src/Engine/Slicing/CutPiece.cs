using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>One connected piece of a cut mesh, with the side of the plane it lies on.</summary>
public sealed class CutPiece(Mesh mesh, PlaneSide side)
{
    public Mesh mesh { get; } = mesh;
    public PlaneSide side { get; } = side;
}
