using System.Numerics;

namespace JarPush.Game.Course;

/// <summary>A place on the course's centre line: position, unit heading (seen from above) and the road's width there.</summary>
public readonly record struct CoursePose(Vector3 position, Vector3 forward, float width)
{
    /// <summary>Unit vector to the right of the heading (forward × up).</summary>
    public Vector3 right => new(-forward.Z, 0f, forward.X);

    /// <summary>Heading in degrees about the up axis, 0 along +z.</summary>
    public float yawDegrees => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>The point <paramref name="lateral"/> metres to the right of the centre line and <paramref name="up"/> above it.</summary>
    public Vector3 Offset(float lateral, float up = 0f) => position + right * lateral + Vector3.UnitY * up;
}
