using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Slicing;

/// <summary>A slice target's collider as the slicer tests it against a swipe.</summary>
public interface ISliceTargetShape
{
    Bounds worldBounds { get; }

    /// <summary>Whether the ray (unit direction) meets the shape within the distance.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance);
}
