namespace JarPush.Game.Course;

/// <summary>The kinds of road piece a course is assembled from.</summary>
public enum CoursePieceKind
{
    Straight,
    Bend,
    Slope,
    Narrow,
    Wide,
    /// <summary>A break in the road: runners jump it over links, the jar rolls over a plank.</summary>
    Gap,
    /// <summary>A step up: runners climb the walls at its top, the jar goes up a ramp between them.</summary>
    Step,
}
