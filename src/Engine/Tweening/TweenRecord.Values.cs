/*
 * Captures and writes the values of float, vector and colour tweens and of jumps. CaptureStart
 * calls CaptureValueStart once the delay has passed, which turns the caller's given value into a
 * fixed from/to pair. From then on Apply hands an eased factor to ApplyValue or ApplyJump, which
 * blends that pair and writes the result to the target. The kind picks the branch in both steps,
 * so the target, getter or setter that branch uses must be set before the tween starts.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tweening;

internal sealed partial class TweenRecord
{
    /// <summary>
    /// Bits 1, 2 and 4 select X, Y and Z, as Masked tests them; an axes value of 2 moves Y alone.
    /// </summary>
    internal const int AllAxes = 7;

    internal Transform? transform;
    internal int axes = AllAxes;

    // As given by the caller; the start and end are fixed when the tween starts.
    internal float givenFloat;
    internal Vector3 givenVector;
    internal Quaternion givenRotation;
    internal bool givenIsQuaternion;

    /// <summary>
    /// Later loops and rewinds reuse these, because capture runs only while started is false.
    /// </summary>
    internal float fromFloat, toFloat;
    internal Vector3 fromVector, toVector;
    internal Color fromColor, toColor;

    internal Action<float>? floatSetter;
    internal Func<float>? floatGetter;
    internal Action<Vector3>? vectorSetter;
    internal Func<Vector3>? vectorGetter;

    internal IColorTarget? colorTarget;
    internal string? colorProperty;
    internal Color givenColor;
    internal IAlphaTarget? alphaTarget;

    internal float jumpPower;
    internal int jumpCount = 1;

    private void CaptureValueStart()
    {
        switch (kind)
        {
            case TweenKind.Value:
                // fromFloat was given at creation.
                toFloat = relative ? fromFloat + givenFloat : givenFloat;
                break;
            case TweenKind.FloatProperty:
                fromFloat = floatGetter!();
                // With relative, a current 3 and a given 2 end at 5; without it they end at 2.
                toFloat = relative ? fromFloat + givenFloat : givenFloat;
                break;
            case TweenKind.Alpha:
                fromFloat = alphaTarget!.alpha;
                toFloat = relative ? fromFloat + givenFloat : givenFloat;
                break;
            case TweenKind.ColorAlpha:
                fromFloat = colorTarget!.GetColor(colorProperty!).a;
                toFloat = relative ? fromFloat + givenFloat : givenFloat;
                break;
            case TweenKind.VectorProperty:
                CaptureVector(vectorGetter!());
                break;
            case TweenKind.Position:
            case TweenKind.Jump:
                CaptureVector(transform!.position);
                break;
            case TweenKind.LocalPosition:
                CaptureVector(transform!.localPosition);
                break;
            case TweenKind.LocalScale:
                CaptureVector(transform!.localScale);
                break;
            case TweenKind.Color:
                fromColor = colorTarget!.GetColor(colorProperty!);
                toColor = relative
                    ? new Color(fromColor.r + givenColor.r, fromColor.g + givenColor.g, fromColor.b + givenColor.b, fromColor.a + givenColor.a)
                    : givenColor;
                break;
            default:
                // CaptureStart sends sequences, shakes and rotations elsewhere, so only a kind
                // without a branch above gets here.
                throw new InvalidOperationException($"no start capture for {kind}");
        }
    }

    private void CaptureVector(Vector3 current)
    {
        fromVector = current;
        // An unselected axis gets an end equal to its start: axes 2, current (1, 2, 3) and a
        // relative (5, 5, 5) give (1, 7, 3).
        toVector = Masked(current, relative ? current + givenVector : givenVector, axes);
    }

    /// <summary>
    /// e may leave 0–1, as blends here are not clamped: halfway through the second incremental loop
    /// e is 1.5, so 2 to 5 gives 6.5.
    /// </summary>
    private void ApplyValue(float e)
    {
        switch (kind)
        {
            case TweenKind.Value:
            case TweenKind.FloatProperty:
                floatSetter!(fromFloat + (toFloat - fromFloat) * e);
                break;
            case TweenKind.Alpha:
                alphaTarget!.alpha = fromFloat + (toFloat - fromFloat) * e;
                break;
            case TweenKind.ColorAlpha:
                // The colour is read again on each write so that red, green and blue changes made
                // during the tween survive.
                var c = colorTarget!.GetColor(colorProperty!);
                colorTarget.SetColor(colorProperty!, c.WithAlpha(fromFloat + (toFloat - fromFloat) * e));
                break;
            case TweenKind.VectorProperty:
                vectorSetter!(fromVector + (toVector - fromVector) * e);
                break;
            case TweenKind.Position:
                // Masking against the live position leaves the other axes to whatever else moves
                // them meanwhile.
                transform!.position = Masked(transform.position, fromVector + (toVector - fromVector) * e, axes);
                break;
            case TweenKind.LocalPosition:
                transform!.localPosition = Masked(transform.localPosition, fromVector + (toVector - fromVector) * e, axes);
                break;
            case TweenKind.LocalScale:
                transform!.localScale = Masked(transform.localScale, fromVector + (toVector - fromVector) * e, axes);
                break;
            case TweenKind.Color:
                colorTarget!.SetColor(colorProperty!, Lerp(fromColor, toColor, e));
                break;
            default:
                throw new InvalidOperationException($"no value writer for {kind}");
        }
    }

    // The straight move follows the ease (and incremental loops); each hop is a parabola in world y
    // that peaks at jumpPower above the straight line halfway through the hop.
    private void ApplyJump(float eased, float e)
    {
        var p = fromVector + (toVector - fromVector) * e;
        // Clamping keeps an overshooting ease from starting an extra hop. With two hops, eased
        // 0.25 gives s = 0.5, the peak; eased 1 gives 2, whose fraction 0 lands on the line.
        var s = Math.Clamp(eased, 0f, 1f) * jumpCount;
        s -= MathF.Floor(s);
        p.Y += 4f * jumpPower * s * (1f - s);
        transform!.position = p;
    }
}
