using System.Numerics;
using JarPush.Engine.Cameras;

namespace JarPush.Engine.Slicing;

/// <summary>Sees swipes through an engine camera (screen pixels from the bottom-left corner).</summary>
public sealed class CameraSliceView(Camera? camera = null) : ISliceCamera
{
    /// <summary>The camera; when empty, the main camera at the time of each swipe.</summary>
    public Camera? camera { get; set; } = camera;

    public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var view = camera ?? Camera.main ?? throw new InvalidOperationException("there is no camera to see the swipe through");
        var ray = view.ScreenPointToRay(new Vector3(screenPoint, 0f));
        origin = ray.origin;
        direction = ray.direction;
    }
}
