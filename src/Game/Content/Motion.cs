using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Game.Content;

/// <summary>Small helpers for writing procedural poses.</summary>
internal static class Motion
{
    /// <summary>Rotation from Euler degrees (applied Z, then X, then Y).</summary>
    public static Quaternion Euler(float x, float y = 0f, float z = 0f) => EulerAngles.ToQuaternion(new Vector3(x, y, z));

    /// <summary>The angle of a cycle of the given length at a time, in radians.</summary>
    public static float Phase(float t, float length) => MathF.Tau * t / length;

    public static float Lerp(float a, float b, float k) => a + (b - a) * k;

    /// <summary>0 before from, 1 after to, a smoothstep between.</summary>
    public static float Smooth(float from, float to, float k)
    {
        var x = Math.Clamp((k - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
