namespace JarPush.Game.Course;

/// <summary>
/// One road piece: its kind, its length along the course (metres, seen from above), the turn a
/// bend makes over it (degrees about the up axis, positive turning towards +x), the height a slope gains (metres) and the
/// road's width.
/// </summary>
public readonly record struct CoursePiece(CoursePieceKind kind, float length, float turnDegrees = 0f, float rise = 0f, float width = CoursePiece.RoadWidth)
{
    public const float RoadWidth = 7f;
    public const float NarrowWidth = 4f;
    public const float WideWidth = 10f;

    public static CoursePiece Straight(float length) => new(CoursePieceKind.Straight, length);
    public static CoursePiece Bend(float length, float turnDegrees) => new(CoursePieceKind.Bend, length, turnDegrees);
    public static CoursePiece Slope(float length, float rise) => new(CoursePieceKind.Slope, length, rise: rise);
    public static CoursePiece Narrow(float length) => new(CoursePieceKind.Narrow, length, width: NarrowWidth);
    public static CoursePiece Wide(float length) => new(CoursePieceKind.Wide, length, width: WideWidth);
    public static CoursePiece Gap(float length) => new(CoursePieceKind.Gap, length);
    public static CoursePiece Step(float length) => new(CoursePieceKind.Step, length, rise: ClimbStep.WallHeight);
}
