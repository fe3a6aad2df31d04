using System.Numerics;

namespace JarPush.Game.Course;

/// <summary>An off-mesh link over a gap, from the road before it to the road after it.</summary>
public readonly record struct GapLink(Vector3 start, Vector3 end);
