/*
 * Turns a centre and radius in the object's local frame into a physics sphere and into world
 * bounds, both using ScaleOf so that uneven scale still gives a sphere.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using Jitter2.Collision.Shapes;

namespace JarPush.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [LevelData]
    public Vector3 center
    {
        get => _center;
        // Only a real change calls GeometryChanged; setting the same value does nothing.
        set { if (_center != value) { _center = value; GeometryChanged(); } }
    }

    [LevelData, DataRange(0, 10_000)]
    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; GeometryChanged(); } }
    }

    /// <summary>
    /// A scale of (1, 2, -3) gives 3.
    /// </summary>
    internal static float ScaleOf(Vector3 scale) => MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        // The lower bound applies when the radius or scale is 0.
        return new SphereShape(MathF.Max(MathF.Abs(_radius) * ScaleOf(scale), PhysicsWorld.MinExtent));
    }

    internal override Bounds ComputeWorldBounds(Matrix4x4 localToWorld)
    {
        var r = MathF.Abs(_radius) * ScaleOf(PhysicsMath.ScaleOf(localToWorld));
        // Bounds takes the full size, hence the diameter.
        return new Bounds(Vector3.Transform(_center, localToWorld), new Vector3(2f * r));
    }
}
