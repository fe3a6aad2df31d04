using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Physics;

// Callbacks after each step. They go to every component (switched on or not, as long as it was
// created and its object is active) that overrides the hook, on the collider's object and, when
// the collider sits below its body's object, on the body's object too.
public sealed partial class PhysicsWorld
{
    // Events of one step and their sort keys: kind, then the two collider ids.
    private PhysicsEvent[] _events = new PhysicsEvent[256];
    private ulong[] _eventKeys = new ulong[256];
    private int[] _eventOrder = new int[256];
    private int _eventCount;
    private readonly List<ContactPoint> _contactBuffer = new(256);
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();

    private void AddEvent(Hooks kind, Collider a, Collider b, int firstContact = 0, int contactCount = 0, Vector3 relativeVelocity = default)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
            Array.Resize(ref _eventKeys, _eventKeys.Length * 2);
            Array.Resize(ref _eventOrder, _eventOrder.Length * 2);
        }
        var e = new PhysicsEvent(kind, a, b, firstContact, contactCount, relativeVelocity);
        _eventKeys[_eventCount] = ((ulong)e.rank << 60) | ((ulong)(uint)a.id << 30) | (uint)b.id;
        _eventOrder[_eventCount] = _eventCount;
        _events[_eventCount++] = e;
    }

    private void Dispatch()
    {
        if (_eventCount == 0 && _stayCount == 0) return;
        // Sorting the keys with indices moves ints, not events.
        Array.Sort(_eventKeys, _eventOrder, 0, _eventCount);
        try
        {
            // Enters, then the stays (kept sorted by the trigger pass), then exits and contacts.
            // A scene load inside a callback empties both lists: the loops stop there.
            var i = 0;
            for (; i < _eventCount && _events[_eventOrder[i]].kind == Hooks.TriggerEnter; i++) Send(_events[_eventOrder[i]]);
            for (var k = 0; k < _stayCount; k++)
            {
                var pair = _stays[k];
                SendTrigger(pair.a, Hooks.TriggerStay, pair.b);
                SendTrigger(pair.b, Hooks.TriggerStay, pair.a);
            }
            for (; i < _eventCount; i++) Send(_events[_eventOrder[i]]);
        }
        finally
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            _contactBuffer.Clear();
        }
    }

    private void Send(PhysicsEvent e)
    {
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

    // A trigger hook carries the other collider; a collision hook the collision.
    private void SendTrigger(Collider self, Hooks hook, Collider other) => Send(self, hook, other, null);

    private void SendCollision(Collider self, Hooks hook, Collision collision) => Send(self, hook, null, collision);

    private void Send(Collider self, Hooks hook, Collider? other, Collision? collision)
    {
        var own = self.sceneObject;
        Send(own, hook, other, collision);
        if (self.lastBody is { } b && b.sceneObject != own) Send(b.sceneObject, hook, other, collision);
    }

    private void Send(SceneObject obj, Hooks hook, Collider? other, Collision? collision)
    {
        if ((obj.componentHooks & hook) == 0 || !obj.activeInHierarchy) return;
        var listeners = obj.ListenersOf(hook);
        var version = obj.componentsVersion;
        var known = obj.componentList.Count;
        for (var i = 0; i < listeners.Length; i++)
        {
            var c = listeners[i];
            if (!c.created || c.destroyedSelf) continue;
            Call(c, hook, other, collision);
            // A hook may switch the object off: the rest of it hears nothing more.
            if (!obj.activeInHierarchy) return;
        }
        if (obj.componentsVersion == version) return;
        // Components added by a hook of this callback hear it too, as they come in the list.
        var list = obj.componentList;
        for (var i = known; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & hook) == 0 || !c.created || c.destroyedSelf) continue;
            Call(c, hook, other, collision);
            if (!obj.activeInHierarchy) return;
        }
    }

    private void Call(Component c, Hooks hook, Collider? other, Collision? collision)
    {
        if (collision is not null) _runner.CallCollision(c, hook, collision);
        else _runner.CallTrigger(c, hook, other!);
    }
}
