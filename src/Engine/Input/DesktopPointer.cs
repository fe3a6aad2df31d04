using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Input;

/// <summary>
/// The desktop mouse pointer: shown or hidden, drawn by the game from an image with a hot spot
/// (pixels from the image's top-left corner) instead of the system arrow, kept inside the window.
/// </summary>
public static class DesktopPointer
{
    public static bool visible { get; set; } = true;

    /// <summary>Keep the pointer inside the game window.</summary>
    public static bool confined { get; set; }

    /// <summary>The picture drawn at the pointer, or null for the system pointer.</summary>
    public static Texture? image { get; private set; }

    public static Vector2 hotSpot { get; private set; }

    public static void SetImage(Texture? picture, Vector2 hotSpotPixels)
    {
        image = picture;
        hotSpot = hotSpotPixels;
    }

    public static void Reset()
    {
        visible = true;
        confined = false;
        image = null;
        hotSpot = Vector2.Zero;
    }
}
