using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>One line segment of the navigation debug drawing, in world space.</summary>
public readonly record struct NavDebugLine(Vector3 from, Vector3 to, NavDebugLineKind kind);
