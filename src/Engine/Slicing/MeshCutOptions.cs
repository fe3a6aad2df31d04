using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>Tolerances and cap appearance for <see cref="MeshCutter"/>.</summary>
public sealed class MeshCutOptions
{
    /// <summary>Relative tolerance used when the absolute ones below are 0: a fraction of the mesh's largest extent.</summary>
    public const float DefaultRelativeTolerance = 1e-5f;

    /// <summary>
    /// Vertices closer to the plane than this are moved onto it, so that a cut never leaves a
    /// sliver thinner than this next to an existing vertex. 0 = relative to the mesh size.
    /// </summary>
    public float planeTolerance;

    /// <summary>Cut points closer than this are one point (joins the cut edges into loops). 0 = relative to the mesh size.</summary>
    public float weldTolerance;

    /// <summary>Cap texture coordinates are plane coordinates times this.</summary>
    public float capUvScale = 1f;

    /// <summary>Vertex colour of cap vertices (multiplies the inner material's colour).</summary>
    public Color capColor = Color.white;

    /// <summary>
    /// When on, every connected piece on one side becomes its own part (a U cut across both arms
    /// gives three parts). Pieces count as connected when they share a vertex position.
    /// </summary>
    public bool splitIslands = true;
}
