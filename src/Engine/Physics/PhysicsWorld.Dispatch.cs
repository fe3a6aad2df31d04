using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Physics;

// Callbacks after each step. They go to every component (switched on or not, as long as it was
// created and its object is active) that overrides the hook, on the collider's object and, when
// the collider sits below its body's object, on the body's object too.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsEvent> _events = new(256);
    private readonly List<ContactPoint> _contactBuffer = new(256);
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();

    private void AddEvent(Hooks kind, Collider a, Collider b, int firstContact = 0, int contactCount = 0, Vector3 relativeVelocity = default) =>
        _events.Add(new PhysicsEvent(kind, a, b, firstContact, contactCount, relativeVelocity));

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        _events.Sort(PhysicsEventOrder.Instance);
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.kind is Hooks.CollisionBegin or Hooks.CollisionEnd)
                {
                    _collisionA.Set(e.a, e.b, e.b.lastBody, e.relativeVelocity, _contactBuffer, e.firstContact, e.contactCount, flip: false);
                    SendCollision(e.a, e.kind, _collisionA);
                    _collisionB.Set(e.b, e.a, e.a.lastBody, -e.relativeVelocity, _contactBuffer, e.firstContact, e.contactCount, flip: true);
                    SendCollision(e.b, e.kind, _collisionB);
                }
                else
                {
                    SendTrigger(e.a, e.kind, e.b);
                    SendTrigger(e.b, e.kind, e.a);
                }
            }
        }
        finally
        {
            _events.Clear();
            _contactBuffer.Clear();
        }
    }

    private void SendTrigger(Collider self, Hooks hook, Collider other)
    {
        var own = self.sceneObject;
        SendTrigger(own, hook, other);
        if (self.lastBody is { } b && b.sceneObject != own) SendTrigger(b.sceneObject, hook, other);
    }

    private void SendTrigger(SceneObject obj, Hooks hook, Collider other)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!obj.activeInHierarchy) return;
            var c = list[i];
            if ((c.hooks & hook) != 0 && c.created && !c.destroyedSelf) _runner.CallTrigger(c, hook, other);
        }
    }

    private void SendCollision(Collider self, Hooks hook, Collision collision)
    {
        var own = self.sceneObject;
        SendCollision(own, hook, collision);
        if (self.lastBody is { } b && b.sceneObject != own) SendCollision(b.sceneObject, hook, collision);
    }

    private void SendCollision(SceneObject obj, Hooks hook, Collision collision)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!obj.activeInHierarchy) return;
            var c = list[i];
            if ((c.hooks & hook) != 0 && c.created && !c.destroyedSelf) _runner.CallCollision(c, hook, collision);
        }
    }
}
