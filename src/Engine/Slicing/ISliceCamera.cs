using System.Numerics;

namespace JarPush.Engine.Slicing;

/// <summary>The camera a swipe is seen through: the view ray through a screen point.</summary>
public interface ISliceCamera
{
    /// <summary>Origin and unit direction of the view ray through a screen point (pixels).</summary>
    void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);
}
