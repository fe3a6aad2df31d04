using System.Numerics;

namespace JarPush.Engine.Animation;

/// <summary>The local pose of one part of an articulated model.</summary>
public record struct PartPose(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public static readonly PartPose identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Blends two poses; t = 0 gives a, t = 1 gives b (rotation by normalised lerp on the short arc).</summary>
    public static PartPose Blend(in PartPose a, in PartPose b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Normalize(Quaternion.Lerp(a.rotation, b.rotation, t)),
        Vector3.Lerp(a.scale, b.scale, t));
}
