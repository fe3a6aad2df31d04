using System.Numerics;

namespace JarPush.Game.Course;

/// <summary>
/// A straight stretch of road as built: from <paramref name="start"/> to <paramref name="end"/>
/// (road surface, centre line), its width, and the piece it belongs to (index and kind).
/// </summary>
public readonly record struct RoadSegment(Vector3 start, Vector3 end, float width, int piece, CoursePieceKind kind)
{
    public Vector3 direction => Vector3.Normalize(end - start);

    /// <summary>Heading seen from above, degrees about the up axis, 0 along +z.</summary>
    public float yawDegrees => MathF.Atan2(end.X - start.X, end.Z - start.Z) * 180f / MathF.PI;

    /// <summary>Tilt about the road's cross axis, degrees; a road that climbs has a negative pitch.</summary>
    public float pitchDegrees
    {
        get
        {
            var d = end - start;
            var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            return -MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
        }
    }

    public float length => Vector3.Distance(start, end);
}
