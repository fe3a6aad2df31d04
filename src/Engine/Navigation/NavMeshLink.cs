using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>
/// An off-mesh connection between two mesh points, such as a jump over a gap. Agents cross it
/// from <see cref="start"/> to <see cref="end"/>, and back as well when <see cref="bidirectional"/>.
/// </summary>
public readonly record struct NavMeshLink(Vector3 start, Vector3 end, bool bidirectional = true);
