using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using JarPush.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JarPush.Engine.Physics;

// Collision begin comes from Jitter's BeginCollide (velocities there are still those before the
// impact); the end is ours: a pair ends when Jitter no longer holds a contact for it, which also
// covers removed colliders and pairs that were filtered out, for which Jitter raises nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>Steps a contact may be missing in Jitter before its collision ends.</summary>
    public const int ContactGraceSteps = 3;

    // For contact pairs, ColliderPair.stamp counts the steps Jitter has held no contact for them.
    private readonly Dictionary<ulong, ColliderPair> _contacts = new(256, PairKeyComparer.instance);

    // Raised on both bodies of a new pair during Step; the pair map keeps the first.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var s1 = FindShape(b1, cd.Key.Key1);
        var s2 = FindShape(b2, cd.Key.Key2);
        if (s1 is null || s2 is null) return;
        var c1 = s1.collider;
        var c2 = s2.collider;
        if (!_contacts.TryAdd(ColliderPair.KeyOf(c1, c2), ColliderPair.Of(c1, c2))) return;

        // Jitter's normal points from body 1 to body 2; ours point towards the lower id (a).
        var aIsBody1 = c1.id < c2.id;
        var first = _contactBuffer.Count;
        var count = 0;
        var relative = Vector3.Zero;
        for (var k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0) continue;
            ref var contact = ref ContactAt(ref cd, k);
            Vector3 r1 = contact.RelativePosition1;
            Vector3 r2 = contact.RelativePosition2;
            var p1 = (Vector3)b1.Position + r1;
            var p2 = (Vector3)b2.Position + r2;
            Vector3 n = contact.Normal;
            _contactBuffer.Add(new ContactPoint((p1 + p2) * 0.5f, aIsBody1 ? -n : n));
            if (count++ == 0)
            {
                var v1 = PointVelocity(b1, r1);
                var v2 = PointVelocity(b2, r2);
                relative = aIsBody1 ? v1 - v2 : v2 - v1;
            }
        }
        if (count == 0) relative = aIsBody1 ? PointVelocity(b1, Vector3.Zero) - PointVelocity(b2, Vector3.Zero) : PointVelocity(b2, Vector3.Zero) - PointVelocity(b1, Vector3.Zero);
        AddEvent(Hooks.CollisionBegin, aIsBody1 ? c1 : c2, aIsBody1 ? c2 : c1, first, count, relative);
    }

    // The velocity going into this step of a body's point at offset r from its centre (static: none).
    private static Vector3 PointVelocity(JBody body, Vector3 r) =>
        body.Tag is RigidBody rb ? rb.stepVelocity + Vector3.Cross(rb.stepAngularVelocity, r) : Vector3.Zero;

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static ColliderShape? FindShape(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return shapes[i] as ColliderShape;
        return null;
    }

    private bool FindArbiter(RigidBodyShape a, RigidBodyShape b, [NotNullWhen(true)] out Arbiter? arbiter) =>
        _world.GetArbiter(a.ShapeId, b.ShapeId, out arbiter!) || _world.GetArbiter(b.ShapeId, a.ShapeId, out arbiter!);

    /// <summary>Removes Jitter contacts that the layer matrix or an ignored pair now forbids; they end after the step.</summary>
    private void DropForbiddenContacts()
    {
        _recheckContacts = false;
        foreach (var (_, pair) in _contacts)
        {
            if (LayerPairFilter.Allows(layers, pair.a, pair.b)) continue;
            if (pair.a.shape is { } sa && pair.b.shape is { } sb && FindArbiter(sa, sb, out var arbiter)) _world.Remove(arbiter);
        }
    }

    /// <summary>
    /// Ends pairs whose collider is gone or forbidden at once, and pairs Jitter holds no contact
    /// for once they have been apart for more than <see cref="ContactGraceSteps"/> steps: Jitter
    /// breaks a contact at 2 mm of separation, so a landing that a predicted contact stops just
    /// short would otherwise read as begin, end, begin.
    /// </summary>
    private void EndLostContacts()
    {
        foreach (var (key, pair) in _contacts)
        {
            if (pair.a.shape is { } sa && pair.b.shape is { } sb && LayerPairFilter.Allows(layers, pair.a, pair.b))
            {
                ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
                if (FindArbiter(sa, sb, out _))
                {
                    kept.stamp = 0;
                    continue;
                }
                if (++kept.stamp <= ContactGraceSteps) continue;
            }
            _contacts.Remove(key);
            AddEvent(Hooks.CollisionEnd, pair.a, pair.b, 0, 0, VelocityOf(pair.a) - VelocityOf(pair.b));
        }
    }

    private static Vector3 VelocityOf(Collider c) => c.lastBody is { jitterBody: { } jb } ? jb.Velocity : Vector3.Zero;
}
