using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Particles;

/// <summary>
/// Particles simulated on the CPU in game time: a burst at the start of each cycle plus a steady
/// rate, random lifetime, speed, size and spin, gravity and drag, size and colour over life.
/// A system that is not looping stops emitting after <see cref="duration"/>; once its last
/// particle has died it stops playing and applies its <see cref="stopAction"/> (deactivating
/// its object gives a pooled effect back). Ranges are [min, max].
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _rateAccumulator;
    private bool _playing;
    private bool _cycleEmitting;
    private bool _burstDue;
    private uint _rng = 0x2545F491u;
    private const uint FirstSeed = 0x6C8E9CF5u;
    private static uint _seedCounter = FirstSeed;

    internal static void ResetSeeds() => _seedCounter = FirstSeed;

    [DataRange(0, 3600)] public float duration = 1f;
    public bool looping;
    public bool playOnEnable = true;
    public Vector2 startLifetime = new(0.6f, 1f);
    public Vector2 startSpeed = new(2f, 4f);
    public Vector2 startSize = new(0.15f, 0.25f);
    /// <summary>Spin in degrees per second.</summary>
    public Vector2 startRotationSpeed = Vector2.Zero;
    /// <summary>The colour of new particles (settable at run time).</summary>
    public Color startColor = Color.white;
    /// <summary>When not empty, each particle takes one of these instead of the start colour.</summary>
    public Color[] randomColors = [];
    /// <summary>Multiplies the colour at the end of life (blended from white over the life).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Multiplies the size at the end of life (blended from 1 over the life).</summary>
    public float endSize = 1f;
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    /// <summary>Emission switch: off, no new particles, but the system keeps playing.</summary>
    public bool emissionEnabled = true;
    [DataRange(0, 100_000)] public float rateOverTime;
    [DataRange(0, 100_000)] public int burstCount = 12;
    public ParticleShape shape = ParticleShape.Sphere;
    [DataRange(0, 1000)] public float shapeRadius = 0.1f;
    [DataRange(0, 180)] public float coneAngle = 25f;
    public Vector3 boxSize = Vector3.One;
    [DataRange(0, 100_000)] public int maxParticles = 300;
    /// <summary>Particles stay where they were emitted when the object moves (false: they move with it).</summary>
    public bool worldSpace = true;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>The mesh of each particle in mesh mode (null: a small cube).</summary>
    public Mesh? mesh;
    /// <summary>Light-adding blend (glows, sparks) instead of plain see-through.</summary>
    public bool additive;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    public bool isPlaying => _playing;
    public bool isEmitting => _playing && _cycleEmitting && emissionEnabled;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnabled()
    {
        RenderWorld.Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled() => RenderWorld.Remove(this);

    protected internal override void OnFrame() => Simulate(Time.deltaTime);

    /// <summary>Starts from the beginning: clears live particles, restarts the cycle.</summary>
    public void Play()
    {
        // Room for the burst is made here, once: a pooled effect plays when its pool is filled at
        // load, and its first burst in play would otherwise grow the array particle by particle.
        var burst = Math.Min(burstCount, maxParticles);
        if (_particles.Length < burst) Array.Resize(ref _particles, burst);
        _count = 0;
        _time = 0f;
        _rateAccumulator = 0f;
        _playing = true;
        _cycleEmitting = true;
        _burstDue = true;
        _seedCounter = _seedCounter * 1664525u + 1013904223u;
        _rng = _seedCounter | 1u;
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _cycleEmitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>Advances the simulation (called every frame with the game's frame time).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (!worldSpace) gravity = transform.InverseTransformDirection(gravity);
        var keep = Math.Max(0f, 1f - drag * dt);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.angle += p.angularSpeed * dt;
        }

        if (_playing && _cycleEmitting)
        {
            if (_burstDue)
            {
                _burstDue = false;
                if (emissionEnabled) Emit(burstCount);
            }
            _time += dt;
            if (emissionEnabled && rateOverTime > 0f)
            {
                _rateAccumulator += rateOverTime * dt;
                while (_rateAccumulator >= 1f)
                {
                    _rateAccumulator -= 1f;
                    Spawn();
                }
            }
            if (_time >= duration)
            {
                if (looping)
                {
                    _time -= MathF.Max(duration, 1e-3f) * MathF.Floor(_time / MathF.Max(duration, 1e-3f));
                    _burstDue = true;
                }
                else
                {
                    _cycleEmitting = false;
                }
            }
        }

        if (_playing && !_cycleEmitting && _count == 0)
        {
            _playing = false;
            switch (stopAction)
            {
                case ParticleStopAction.Deactivate: sceneObject.SetActive(false); break;
                case ParticleStopAction.Destroy: SceneObject.Destroy(sceneObject); break;
            }
        }
    }

    /// <summary>The size of a particle now (start size times the size over life).</summary>
    public float GetSize(in Particle p) => p.startSize * (1f + (endSize - 1f) * p.life);

    /// <summary>The colour of a particle now (start colour times the colour over life).</summary>
    public Color GetColor(in Particle p)
    {
        var t = p.life;
        var m = Color.LerpUnclamped(Color.white, endColor, t);
        return new Color(p.startColor.r * m.r, p.startColor.g * m.g, p.startColor.b * m.b, p.startColor.a * m.a);
    }

    private void Spawn()
    {
        if (_count >= Math.Max(0, maxParticles)) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(maxParticles, 1)));
        Vector3 localPos, localDir;
        switch (shape)
        {
            case ParticleShape.Hemisphere:
                localDir = RandomDirection();
                localDir.Y = MathF.Abs(localDir.Y);
                localPos = localDir * shapeRadius * Next();
                break;
            case ParticleShape.Cone:
            {
                var a = Next() * MathF.PI * 2f;
                var r = MathF.Sqrt(Next());
                var spread = MathF.Tan(Math.Clamp(coneAngle, 0f, 89f) * MathF.PI / 180f);
                localPos = new Vector3(MathF.Cos(a) * r * shapeRadius, 0f, MathF.Sin(a) * r * shapeRadius);
                localDir = Vector3.Normalize(new Vector3(MathF.Cos(a) * r * spread, 1f, MathF.Sin(a) * r * spread));
                break;
            }
            case ParticleShape.Box:
                localPos = new Vector3((Next() - 0.5f) * boxSize.X, (Next() - 0.5f) * boxSize.Y, (Next() - 0.5f) * boxSize.Z);
                localDir = Vector3.UnitY;
                break;
            default:
                localDir = RandomDirection();
                localPos = localDir * shapeRadius * Next();
                break;
        }
        var speed = Range(startSpeed);
        ref var p = ref _particles[_count++];
        if (worldSpace)
        {
            p.position = transform.TransformPoint(localPos);
            p.velocity = Vector3.Normalize(transform.TransformDirection(localDir)) * speed;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * speed;
        }
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, Range(startLifetime));
        p.startSize = Range(startSize);
        p.startColor = randomColors is { Length: > 0 } ? randomColors[(int)(Next() * randomColors.Length) % randomColors.Length] : startColor;
        p.axis = RandomDirection();
        p.angle = Next() * 360f;
        p.angularSpeed = Range(startRotationSpeed) * (Next() < 0.5f ? -1f : 1f);
    }

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * Next();

    private Vector3 RandomDirection()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.PI * 2f;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), z, s * MathF.Sin(a));
    }

    private float Next()
    {
        // xorshift32: effects have their own stream, so they never shift the game's random draws.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }
}
