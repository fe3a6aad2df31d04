using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>
/// The shared part of an edge of polygon <see cref="from"/> with an edge of <see cref="to"/>.
/// <see cref="left"/> and <see cref="right"/> are as seen by someone walking from <c>from</c> into
/// <c>to</c>; <see cref="t0"/>..<see cref="t1"/> is the shared interval as fractions of the edge.
/// </summary>
internal readonly record struct NavPortal(int from, int to, int edge, float t0, float t1, Vector3 left, Vector3 right);
