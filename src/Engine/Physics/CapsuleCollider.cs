using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using Jitter2.Collision.Shapes;

namespace JarPush.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along <see cref="direction"/>. The
/// radius grows with the larger of the two other axes of the world scale, the height with its own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    [LevelData]
    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; GeometryChanged(); } }
    }

    [LevelData, DataRange(0, 10_000)]
    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; GeometryChanged(); } }
    }

    [LevelData]
    public float height
    {
        get => _height;
        set { if (_height != value) { _height = value; GeometryChanged(); } }
    }

    [LevelData]
    public CapsuleDirection direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; GeometryChanged(); } }
    }

    // Radius and half the straight part, after scaling.
    private void Measure(Vector3 scale, out float r, out float halfLength)
    {
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)),
            CapsuleDirection.Z => (MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y)),
            _ => (MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z)),
        };
        r = MathF.Max(MathF.Abs(_radius) * across, PhysicsWorld.MinExtent);
        halfLength = MathF.Max(MathF.Abs(_height) * along * 0.5f - r, 0f);
    }

    private Vector3 axis => _direction switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        Measure(scale, out var r, out var halfLength);
        offset = _center * scale;
        // Jitter's capsule lies along Y.
        rotation = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return halfLength > 0f ? new CapsuleShape(r, 2f * halfLength) : new SphereShape(r);
    }

    internal override Bounds ComputeWorldBounds(Matrix4x4 localToWorld)
    {
        Measure(PhysicsMath.ScaleOf(localToWorld), out var r, out var halfLength);
        // Scale only stretches the axis and the radius, so the segment ends follow the unscaled frame.
        var axisWorld = Vector3.Normalize(Vector3.TransformNormal(axis, localToWorld));
        var c = Vector3.Transform(_center, localToWorld);
        var a = c + axisWorld * halfLength;
        var b = c - axisWorld * halfLength;
        var rr = new Vector3(r);
        return Bounds.FromMinMax(Vector3.Min(a, b) - rr, Vector3.Max(a, b) + rr);
    }
}
