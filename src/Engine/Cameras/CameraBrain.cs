using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Cameras;

/// <summary>
/// Sits on the main camera's object and places it, after every frame's updates, at the live
/// <see cref="VirtualCamera"/>, blending over <see cref="blendTime"/> when the live one changes.
/// With no virtual camera enabled the camera holds its last pose. <see cref="Shake"/> adds a
/// fading random offset to the position.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private CameraPose _from;
    private CameraPose _output;
    private bool _hasOutput;
    private float _blendElapsed;
    private float _blendDuration;
    private float _shakeDuration, _shakeElapsed, _shakeStrength, _shakeRandomness;
    private int _shakeVibrato;
    private bool _shakeFadeOut;
    private Vector3 _shakeFrom, _shakeTo;
    private int _shakeStep = -1;
    private uint _noise = 0x9E3779B9u;

    /// <summary>Seconds to blend from one live camera to the next.</summary>
    public float blendTime = 0.5f;

    /// <summary>The virtual camera shown now (the blend's destination), or null.</summary>
    public VirtualCamera? liveCamera => _live;

    public bool isBlending => _blendElapsed < _blendDuration;

    /// <summary>The pose written to the camera this frame, before shake.</summary>
    public CameraPose outputPose => _output;

    protected internal override void OnAfterFrame()
    {
        var dt = Time.deltaTime;
        var all = VirtualCamera.enabledCameras;
        for (var i = 0; i < all.Count; i++) all[i].UpdatePose(dt);

        var best = VirtualCamera.FindLive();
        if (best != _live)
        {
            // Blend from whatever the camera showed (mid-blend included); the first pose snaps.
            if (best is not null && _hasOutput && blendTime > 0f)
            {
                _from = _output;
                _blendElapsed = 0f;
                _blendDuration = blendTime;
            }
            else
            {
                _blendElapsed = _blendDuration = 0f;
            }
            _live = best;
        }

        if (!_hasOutput)
        {
            var cam = GetComponent<Camera>();
            _output = new CameraPose(transform.position, transform.rotation, cam?.fieldOfView ?? 60f);
            _hasOutput = true;
        }

        if (_live is not null)
        {
            var target = _live.pose;
            if (_blendElapsed < _blendDuration)
            {
                _blendElapsed += dt;
                var t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
                _output = CameraPose.Lerp(_from, target, t * t * (3f - 2f * t));
            }
            else
            {
                _output = target;
            }
        }

        transform.SetPositionAndRotation(_output.position + ShakeOffset(dt), _output.rotation);
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.fieldOfView = _output.fieldOfView;
    }

    /// <summary>
    /// Shakes the camera's position: random jolts of up to <paramref name="strength"/> metres,
    /// <paramref name="vibrato"/> per second, fading out if asked, ending exactly at rest.
    /// <paramref name="randomness"/> (0–180 degrees) limits how far each jolt may turn from the last.
    /// </summary>
    public void Shake(float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        _shakeDuration = MathF.Max(0f, duration);
        _shakeElapsed = 0f;
        _shakeStrength = strength;
        _shakeVibrato = Math.Max(1, vibrato);
        _shakeRandomness = Math.Clamp(randomness, 0f, 180f);
        _shakeFadeOut = fadeOut;
        _shakeFrom = Vector3.Zero;
        _shakeTo = Vector3.Zero;
        _shakeStep = -1;
    }

    public bool isShaking => _shakeElapsed < _shakeDuration;

    private Vector3 ShakeOffset(float dt)
    {
        if (_shakeElapsed >= _shakeDuration) return Vector3.Zero;
        _shakeElapsed += dt;
        if (_shakeElapsed >= _shakeDuration) return Vector3.Zero;
        var stepLength = 1f / _shakeVibrato;
        var step = (int)(_shakeElapsed / stepLength);
        while (_shakeStep < step)
        {
            _shakeStep++;
            _shakeFrom = _shakeTo;
            var fade = _shakeFadeOut ? 1f - (_shakeStep + 1) * stepLength / _shakeDuration : 1f;
            _shakeTo = NextJolt(_shakeFrom) * _shakeStrength * MathF.Max(0f, fade);
        }
        var t = (_shakeElapsed - step * stepLength) / stepLength;
        return Vector3.Lerp(_shakeFrom, _shakeTo, t);
    }

    private Vector3 NextJolt(Vector3 previous)
    {
        // A direction on the unit sphere, kept within 'randomness' degrees of the reverse of the last jolt.
        for (var tries = 0; tries < 16; tries++)
        {
            var d = new Vector3(Noise() * 2f - 1f, Noise() * 2f - 1f, Noise() * 2f - 1f);
            if (d.LengthSquared() is < 1e-4f or > 1f) continue;
            d = Vector3.Normalize(d);
            if (previous.LengthSquared() < 1e-8f) return d;
            var back = -Vector3.Normalize(previous);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, back), -1f, 1f)) * 180f / MathF.PI;
            if (angle <= _shakeRandomness) return d;
        }
        return previous.LengthSquared() < 1e-8f ? Vector3.UnitX : -Vector3.Normalize(previous);
    }

    private float Noise()
    {
        // xorshift32: the shake has its own stream so that it never shifts the game's random draws.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / (float)0x1000000;
    }
}
