namespace JarPush.Engine.UI;

/// <summary>Where text sits inside its rectangle (or around its point, for 3D text).</summary>
public enum TextAlignment
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}
