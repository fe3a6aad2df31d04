/*
 * TweenManager.Rent takes the pool and starting ease from whether the kind is Sequence; error
 * reports print its name.
 */
namespace JarPush.Engine.Tweening;

/// <summary>What a pooled tween record drives.</summary>
internal enum TweenKind
{
    Value,
    FloatProperty,
    VectorProperty,
    Position,
    LocalPosition,
    LocalScale,
    Jump,
    Rotation,
    ShakePosition,
    ShakeRotation,
    Color,
    ColorAlpha,
    Alpha,
    Sequence,
}
