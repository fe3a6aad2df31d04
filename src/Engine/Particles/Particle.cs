using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Particles;

/// <summary>One live particle (world or local space, as its system simulates).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public Vector3 axis;
    public float angle;
    public float angularSpeed;

    /// <summary>Age as a fraction of the lifetime, 0–1.</summary>
    public readonly float life => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
