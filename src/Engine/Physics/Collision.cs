using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Physics;

/// <summary>
/// What a collision hook is told: the other collider, its object and rigid body, the contact points
/// (normals point away from the other collider) and the relative velocity at first contact. The
/// physics reuses this object once the hook returns, so copy what you want to keep.
/// </summary>
public sealed class Collision
{
    private List<ContactPoint> _buffer = [];
    private int _first;
    private bool _flip;

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>This side's collider (the one on the object or body that receives the hook).</summary>
    public Collider thisCollider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? rigidbody { get; private set; }

    /// <summary>
    /// The object that hit: the other rigid body's object when there is one (a compound body's
    /// colliders often sit on children), else the other collider's own object.
    /// </summary>
    public SceneObject sceneObject => rigidbody?.sceneObject ?? collider.sceneObject;
    public Transform transform => sceneObject.transform;

    /// <summary>
    /// This side's velocity minus the other side's, at the first contact point when the collision
    /// began (before the impact was resolved). At the end of a collision: the bodies' current
    /// difference of velocities.
    /// </summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>Contact points at the first contact; none when a collision ends.</summary>
    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {contactCount} contact points");
        var c = _buffer[_first + index];
        return _flip ? c with { normal = -c.normal } : c;
    }

    internal void Set(Collider self, Collider other, RigidBody? otherBody, Vector3 relative, List<ContactPoint> buffer, int first, int count, bool flip)
    {
        thisCollider = self;
        collider = other;
        rigidbody = otherBody;
        relativeVelocity = relative;
        _buffer = buffer;
        _first = first;
        contactCount = count;
        _flip = flip;
    }

    public override string ToString() => $"Collision with {collider}";
}
