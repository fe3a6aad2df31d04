/*
 * Turns engine colours into raylib bytes or shader floats, and matrices into raylib's layout.
 */
using System.Numerics;
using EngineColor = JarPush.Engine.Rendering.Color;

namespace JarPush.Backend;

/// <summary>Conversions at the engine/raylib boundary.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// Clamps before the cast, since a byte cannot hold results outside 0 to 255: 0.5 gives 128,
    /// 1.2 gives 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0f, 255f));

    /// <summary>
    /// Unclamped, so components above 1 reach the shader intact.
    /// </summary>
    public static Vector4 ToVector(EngineColor c) => new(c.r, c.g, c.b, c.a);
    public static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>System.Numerics matrices (row vectors) go to raylib transposed.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
