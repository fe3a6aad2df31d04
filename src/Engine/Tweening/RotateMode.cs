namespace JarPush.Engine.Tweening;

/// <summary>How a rotation tween to Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target rotation (never more than 180°).</summary>
    Fast,
    /// <summary>Each Euler angle goes from its current value (in [0, 360)) to the given value, so a turn may exceed 360°.</summary>
    FastBeyond360,
    /// <summary>The given angles are added around the world axes.</summary>
    WorldAxisAdd,
    /// <summary>The given angles are added around the object's own axes.</summary>
    LocalAxisAdd,
}
