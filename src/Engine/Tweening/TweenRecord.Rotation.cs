/*
 * Turns a transform in two steps: CaptureRotationStart stores the start rotation and what the mode
 * needs, then ApplyRotation rebuilds the rotation for a given progress. Capture must come first;
 * each write starts from the stored start, so progress may jump, run backwards or pass 1.
 */
using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tweening;

internal sealed partial class TweenRecord
{
    internal RotateMode rotateMode;
    internal bool local;

    private Quaternion _fromRotation;
    private Vector3 _fromEuler, _toEuler;
    private Vector3 _turnAxis;
    private float _turnAngle;

    private void CaptureRotationStart()
    {
        var t = transform!;
        _fromRotation = local ? t.localRotation : t.rotation;
        // Euler angles as the transform reports them: each in [0, 360).
        _fromEuler = EulerAngles.FromQuaternion(_fromRotation);
        switch (rotateMode)
        {
            case RotateMode.Fast:
                Quaternion to;
                if (givenIsQuaternion) to = relative ? _fromRotation * givenRotation : givenRotation;
                else to = EulerAngles.ToQuaternion(relative ? _fromEuler + givenVector : givenVector);
                // The turn from start to target, taken the short way round.
                var d = Quaternion.Normalize(to * Quaternion.Conjugate(_fromRotation));
                // q and −q are the same rotation; W ≥ 0 keeps the angle within 180°, so 270° about
                // Y becomes 90° about −Y.
                if (d.W < 0f) d = -d;
                var sin = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
                _turnAngle = 2f * MathF.Atan2(sin, d.W);
                // With almost no turn, dividing by sin could give NaN; any unit axis serves.
                _turnAxis = sin > 1e-7f ? new Vector3(d.X, d.Y, d.Z) / sin : Vector3.UnitY;
                break;
            case RotateMode.FastBeyond360:
                // Angles are not wrapped: 350 to 10 runs back through 340°, and 0 to 720 spins
                // twice.
                _toEuler = relative ? _fromEuler + givenVector : givenVector;
                break;
            default:
                // The axis-add modes are relative by nature: givenVector is the amount to add.
                break;
        }
    }

    private void ApplyRotation(float e)
    {
        // The right factor applies first, so an added turn on the left uses the parent's or
        // world's axes, on the right the object's own.
        var q = rotateMode switch
        {
            RotateMode.Fast => Quaternion.CreateFromAxisAngle(_turnAxis, _turnAngle * e) * _fromRotation,
            RotateMode.FastBeyond360 => EulerAngles.ToQuaternion(_fromEuler + (_toEuler - _fromEuler) * e),
            RotateMode.WorldAxisAdd => EulerAngles.ToQuaternion(givenVector * e) * _fromRotation,
            _ => _fromRotation * EulerAngles.ToQuaternion(givenVector * e),
        };
        if (local) transform!.localRotation = q;
        else transform!.rotation = q;
    }
}
