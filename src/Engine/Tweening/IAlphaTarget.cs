namespace JarPush.Engine.Tweening;

/// <summary>
/// Something with an opacity that a fade drives, such as a UI image or text. An implementer that
/// is a component stops its tweens quietly when destroyed.
/// </summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 (invisible) to 1.</summary>
    float alpha { get; set; }
}
