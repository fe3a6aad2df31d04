namespace JarPush.Game.Slicing;

/// <summary>Where a cuttable object is fixed: the part on that side stays after a cut.</summary>
public enum Object_Type
{
    ground_object = 0,
    roof_object = 1,
    leftSide_object = 2,
    rightSide_object = 3,
}
