using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tweening;

/// <summary>
/// Tweens of a transform: move, jump, rotate, scale and shake. Each starts from the transform's
/// value when the tween starts (after its delay) and stops quietly once the object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Tween DOMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.Position, to, duration, TweenRecord.AllAxes);

    /// <summary>Moves only the world x (the other axes stay free for others to change).</summary>
    public static Tween DOMoveX(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.Position, new Vector3(to, 0f, 0f), duration, 1);

    /// <summary>Moves only the world y.</summary>
    public static Tween DOMoveY(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.Position, new Vector3(0f, to, 0f), duration, 2);

    /// <summary>Moves only the world z.</summary>
    public static Tween DOMoveZ(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.Position, new Vector3(0f, 0f, to), duration, 4);

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.LocalPosition, to, duration, TweenRecord.AllAxes);

    public static Tween DOLocalMoveX(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.LocalPosition, new Vector3(to, 0f, 0f), duration, 1);

    public static Tween DOLocalMoveY(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.LocalPosition, new Vector3(0f, to, 0f), duration, 2);

    public static Tween DOLocalMoveZ(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.LocalPosition, new Vector3(0f, 0f, to), duration, 4);

    /// <summary>Scales (local scale).</summary>
    public static Tween DOScale(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.LocalScale, to, duration, TweenRecord.AllAxes);

    /// <summary>Scales uniformly (local scale).</summary>
    public static Tween DOScale(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.LocalScale, new Vector3(to), duration, TweenRecord.AllAxes);

    /// <summary>
    /// Jumps to a world point: a straight move (following the ease) with <paramref name="jumps"/>
    /// hops in world y on top, each peaking <paramref name="jumpPower"/> above the straight line
    /// halfway through it. Lands exactly on the point.
    /// </summary>
    public static Tween DOJump(this Transform transform, Vector3 to, float jumpPower, int jumps, float duration)
    {
        var r = TweenEngine.Rent(TweenKind.Jump, duration, Check(transform));
        r.transform = transform;
        r.link = transform.sceneObject;
        r.givenVector = to;
        r.jumpPower = jumpPower;
        r.jumpCount = Math.Max(1, jumps);
        return new Tween(r);
    }

    /// <summary>Rotates the world rotation to Euler degrees, travelling as <paramref name="mode"/> says.</summary>
    public static Tween DORotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, eulerDegrees, duration, mode, local: false);

    /// <summary>Rotates the local rotation to Euler degrees; the axis-add modes use the parent's axes for "world".</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, eulerDegrees, duration, mode, local: true);

    /// <summary>Rotates the world rotation the shortest way to a rotation (relative: by it, about the object's own axes).</summary>
    public static Tween DORotateQuaternion(this Transform transform, Quaternion to, float duration) =>
        QuaternionRotation(transform, to, duration, local: false);

    public static Tween DOLocalRotateQuaternion(this Transform transform, Quaternion to, float duration) =>
        QuaternionRotation(transform, to, duration, local: true);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> on every axis, swinging
    /// <paramref name="vibrato"/> times a second; each swing turns up to <paramref name="randomness"/>
    /// degrees away from straight back. With <paramref name="fadeOut"/> the swings shrink to nothing.
    /// Ends exactly at the start position.
    /// </summary>
    public static Tween DOShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a strength per axis (0 keeps an axis still).</summary>
    public static Tween DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about every axis; ends at the start rotation.</summary>
    public static Tween DOShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeRotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation with a strength in degrees per axis.</summary>
    public static Tween DOShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeRotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills the transform's tweens (those made by these methods). Returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) => TweenEngine.Kill(Check(transform), complete);

    private static Tween Vector(Transform transform, TweenKind kind, Vector3 to, float duration, int axes)
    {
        var r = TweenEngine.Rent(kind, duration, Check(transform));
        r.transform = transform;
        r.link = transform.sceneObject;
        r.givenVector = to;
        r.axes = axes;
        return new Tween(r);
    }

    private static Tween Rotation(Transform transform, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        var r = TweenEngine.Rent(TweenKind.Rotation, duration, Check(transform));
        r.transform = transform;
        r.link = transform.sceneObject;
        r.givenVector = euler;
        r.rotateMode = mode;
        r.local = local;
        return new Tween(r);
    }

    private static Tween QuaternionRotation(Transform transform, Quaternion to, float duration, bool local)
    {
        var r = TweenEngine.Rent(TweenKind.Rotation, duration, Check(transform));
        r.transform = transform;
        r.link = transform.sceneObject;
        r.givenRotation = Quaternion.Normalize(to);
        r.givenIsQuaternion = true;
        r.rotateMode = RotateMode.Fast;
        r.local = local;
        return new Tween(r);
    }

    private static Tween Shake(Transform transform, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var r = TweenEngine.Rent(kind, duration, Check(transform));
        r.transform = transform;
        r.link = transform.sceneObject;
        r.shakeStrength = strength;
        r.vibrato = Math.Max(0, vibrato);
        r.randomness = Math.Clamp(randomness, 0f, 180f);
        r.fadeOut = fadeOut;
        return new Tween(r);
    }

    private static Transform Check(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
