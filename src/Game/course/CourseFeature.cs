namespace JarPush.Game.Course;

/// <summary>
/// One thing placed along the course: its kind, the road piece it belongs to and how far past
/// that piece's start (metres along the course; it may lie beyond the piece), how far to the
/// right of the centre line, and for spawners how many ants and how many seconds apart.
/// </summary>
public readonly record struct CourseFeature(CourseFeatureKind kind, int piece, float along, float lateral = 0f, int count = 0, float delay = 0f);
