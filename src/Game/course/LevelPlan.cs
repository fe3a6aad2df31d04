namespace JarPush.Game.Course;

/// <summary>
/// Everything the generator decides for one level: its template number, the road pieces in
/// course order, what stands along the course (the finish included), the crowd's size, the look,
/// the jar's needle maximum and the level's fruit kind.
/// </summary>
public sealed record LevelPlan(
    int number,
    IReadOnlyList<CoursePiece> pieces,
    IReadOnlyList<CourseFeature> features,
    int runners,
    LevelTheme theme,
    float maxVolume,
    string fruit)
{
    /// <summary>The course begins here, heading along +z; the start cameras look at it from behind.</summary>
    public static readonly System.Numerics.Vector3 CourseStart = new(0f, 0f, -6f);

    /// <summary>How far along the course the jar starts; the crowd waits just behind it.</summary>
    public const float JarStartDistance = 13f;

    /// <summary>The jar's path stops this far before the road ends, so that it comes to rest on the road.</summary>
    public const float PathEndMargin = 3f;

    /// <summary>The finish line stands this far before the end of the jar's path, so that the crowd behind the jar stands on it.</summary>
    public const float LineBeforePathEnd = 1.2f;

    /// <summary>The jar's speed along its path (the jar template's), metres a second: a course's length sets the level's time.</summary>
    public const float JarSpeed = 1.4f;

    /// <summary>The fruit kinds by the names the fruit list takes.</summary>
    public static readonly string[] FruitKinds = ["appleR", "banana", "coconut", "lemon", "orange", "pineapple", "watermelon", "appleG"];
}
