using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tweening;

/// <summary>
/// Something with named colour properties that a colour tween can drive, such as a renderer's own
/// material instance ("_Color", "_FaceColor"). An implementer that is a component stops its tweens
/// quietly when destroyed.
/// </summary>
public interface IColorTarget
{
    Color GetColor(string property);
    void SetColor(string property, Color value);
}
