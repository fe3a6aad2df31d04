namespace JarPush.Engine.Slicing;

/// <summary>Which side of a cut plane a piece lies on: the normal points to the front.</summary>
public enum PlaneSide
{
    Back = -1,
    Front = 1,
}
