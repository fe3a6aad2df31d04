using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Tweening;

/// <summary>
/// Shakes: the path runs through waypoints 0, w1 … w(n−1), 0 with n = vibrato × duration (at least
/// 2). Each waypoint lies roughly opposite the one before, turned by up to <c>randomness</c>
/// degrees; with fade out its size falls linearly to 0. Waypoints are drawn from <see cref="Rand"/>
/// as the shake reaches them, so nothing is stored per waypoint and a seed repeats the shake.
/// </summary>
internal sealed partial class TweenRecord
{
    internal Vector3 shakeStrength;
    internal int vibrato;
    internal float randomness;
    internal bool fadeOut;

    private Vector3 _shakeStartPosition;
    private Quaternion _shakeStartRotation;
    private int _segments;
    private int _segment;
    private long _shakeLoop;
    private Vector3 _pointA, _pointB, _direction;

    private void CaptureShakeStart()
    {
        if (kind == TweenKind.ShakePosition) _shakeStartPosition = transform!.localPosition;
        else _shakeStartRotation = transform!.localRotation;
        _segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        _segment = -1;
    }

    private void ApplyShake(float progress, long loop)
    {
        var offset = ShakeOffset(progress, loop);
        if (kind == TweenKind.ShakePosition) transform!.localPosition = _shakeStartPosition + offset;
        else transform!.localRotation = _shakeStartRotation * EulerAngles.ToQuaternion(offset);
    }

    private Vector3 ShakeOffset(float progress, long loop)
    {
        if (progress >= 1f) return Vector3.Zero;
        var s = progress * _segments;
        var segment = Math.Min((int)s, _segments - 1);
        // A new loop (or an ease that turns back) starts a fresh path from the first waypoint.
        if (_segment < 0 || segment < _segment || loop != _shakeLoop)
        {
            _shakeLoop = loop;
            _segment = 0;
            _pointA = Vector3.Zero;
            _direction = Rand.onUnitSphere;
            _pointB = Waypoint(1);
        }
        while (_segment < segment)
        {
            _segment++;
            _pointA = _pointB;
            _direction = NextDirection(_direction);
            _pointB = _segment + 1 >= _segments ? Vector3.Zero : Waypoint(_segment + 1);
        }
        // Sine smoothing: the shake slows into each extreme instead of bouncing off it.
        var local = s - _segment;
        var w = 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(local, 0f, 1f));
        return Vector3.Lerp(_pointA, _pointB, w);
    }

    private Vector3 NextDirection(Vector3 previous)
    {
        var opposite = -previous;
        var axis = Vector3.Cross(opposite, Rand.onUnitSphere);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(opposite, Vector3.UnitX);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitY;
        var angle = Rand.Range(-randomness, randomness) * (MathF.PI / 180f);
        return Vector3.Normalize(Vector3.Transform(opposite, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private Vector3 Waypoint(int index)
    {
        // Only the axes with a strength shake; the direction is renormalised on them so that a
        // one-axis shake swings at full strength.
        var mask = new Vector3(shakeStrength.X != 0f ? 1f : 0f, shakeStrength.Y != 0f ? 1f : 0f, shakeStrength.Z != 0f ? 1f : 0f);
        var d = _direction * mask;
        if (d.LengthSquared() < 1e-6f)
        {
            d = mask * ((index & 1) == 0 ? 1f : -1f);
            if (d.LengthSquared() == 0f) return Vector3.Zero;
        }
        var size = fadeOut ? (float)(_segments - index) / _segments : 1f;
        return Vector3.Normalize(d) * shakeStrength * size;
    }
}
