using System.Numerics;

namespace JarPush.Game.Course;

/// <summary>
/// A step up the height of a climbing wall, from <paramref name="start"/> (road level, centre
/// line) to <paramref name="end"/> (the raised road's first edge): the jar goes up a ramp in the
/// middle, the runners beside it run on to two walls at the top and climb them. The ramp's
/// walkable part begins a little above the road, so it is reached from the top only: runners
/// going for the jar on the ramp climb the walls and push it from behind, coming down the ramp.
/// </summary>
public readonly record struct ClimbStep(Vector3 start, Vector3 end, float width)
{
    /// <summary>The climbing wall template's height, and how far its foot stands before its top edge (seen from above).</summary>
    public const float WallHeight = 1.6f, WallDepth = 0.5824f, WallWidth = 2.6f;

    /// <summary>The jar's ramp, whose walkable part begins this far from its foot (seen from above).</summary>
    public const float RampWidth = 1.5f, RampWalkFromFoot = 0.9f;

    /// <summary>Each wall's middle stands this far to the side of the centre line.</summary>
    public const float WallLateral = 2.05f;

    public Vector3 forward => Vector3.Normalize(new Vector3(end.X - start.X, 0f, end.Z - start.Z));

    public Vector3 right => new(-forward.Z, 0f, forward.X);

    /// <summary>Length seen from above.</summary>
    public float run => Vector3.Distance(start with { Y = 0f }, end with { Y = 0f });

    /// <summary>How wide each road beside the ramp is, and how far its middle stands from the centre line.</summary>
    public float bandWidth => (width - RampWidth) / 2f;

    public float bandLateral => (RampWidth + bandWidth) / 2f;

    /// <summary>Where the walls' feet stand, on the centre line: the roads beside the ramp end here.</summary>
    public Vector3 wallLine => start + forward * (run - WallDepth);

    /// <summary>Where the ramp's walkable part begins; it ends at the top.</summary>
    public Vector3 rampWalkStart => Vector3.Lerp(start, end, RampWalkFromFoot / run);

    /// <summary>The feet of the left and the right wall.</summary>
    public (Vector3 left, Vector3 right) wallFeet => (wallLine - right * WallLateral, wallLine + right * WallLateral);
}
