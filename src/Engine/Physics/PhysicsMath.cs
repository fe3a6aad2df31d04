using System.Numerics;

namespace JarPush.Engine.Physics;

/// <summary>Small pose helpers shared by the colliders and the world.</summary>
internal static class PhysicsMath
{
    /// <summary>The length of each basis axis of a world matrix (its scale, ignoring skew and sign).</summary>
    public static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var s = sinHalf.Length();
        if (s < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(s, delta.W);
        return sinHalf / s * (angle / dt);
    }

    public static bool Near(Vector3 a, Vector3 b, float epsilon) => Vector3.DistanceSquared(a, b) <= epsilon * epsilon;

    public static bool Near(Quaternion a, Quaternion b, float epsilon) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - epsilon;
}
