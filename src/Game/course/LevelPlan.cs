namespace JarPush.Game.Course;

/// <summary>
/// Everything the generator decides for one level: its template number, the road pieces in
/// course order, what stands along the course, the crowd's size, the look, and the jar's needle
/// maximum.
/// </summary>
public sealed record LevelPlan(
    int number,
    IReadOnlyList<CoursePiece> pieces,
    IReadOnlyList<CourseFeature> features,
    int runners,
    LevelTheme theme,
    float maxVolume)
{
    /// <summary>The course begins here, heading along +z; the start cameras look at it from behind.</summary>
    public static readonly System.Numerics.Vector3 CourseStart = new(0f, 0f, -6f);

    /// <summary>How far along the course the jar starts; the crowd waits just behind it.</summary>
    public const float JarStartDistance = 13f;

    /// <summary>The jar's path stops this far before the road ends, so that it comes to rest on the road.</summary>
    public const float PathEndMargin = 3f;
}
