/*
 * Turns a local centre and size into a Jitter box and into world bounds, calling GeometryChanged
 * only when an assigned value differs.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using Jitter2.Collision.Shapes;

namespace JarPush.Engine.Physics;

/// <summary>A box of the given size (full extents), centred at <see cref="center"/> in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [LevelData]
    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; GeometryChanged(); } }
    }

    [LevelData]
    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; GeometryChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // BoxShape is centred on its own origin, so the centre must travel separately, scaled like
        // the size.
        offset = _center * scale;
        rotation = Quaternion.Identity;
        // Abs keeps mirrored scales positive; a flat side, size 0, is raised to MinExtent.
        var s = Vector3.Max(Abs(_size * scale), new Vector3(PhysicsWorld.MinExtent));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    /// <summary>
    /// Takes the unscaled size because the matrix already carries the scale.
    /// </summary>
    internal override Bounds ComputeWorldBounds(Matrix4x4 localToWorld) =>
        new Bounds(_center, Abs(_size)).Transformed(localToWorld);
}
