using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using MotionType = Jitter2.Dynamics.MotionType;

namespace JarPush.Engine.Physics;

// A cut part's first fall, rehearsed where nothing in play can see it.
public sealed partial class PhysicsWorld
{
    private const int RehearsalSteps = 8;

    /// <summary>
    /// Drops a hull around each point set onto a floor, all from the same place, in a physics
    /// world of its own, for a few steps: the first cut in play otherwise waits tens of
    /// milliseconds while the code of dynamic hull bodies (shape, mass, contacts with the floor and
    /// between the parts where they touch along the cut, their islands, the solver, the sweeps of
    /// continuous detection) is compiled, and the frames after it wait for the code of a touching
    /// body and of a shape that leave.
    /// This world's bodies, colliders and step count are untouched.
    /// </summary>
    internal void RehearseFallingHulls(IReadOnlyList<Vector3[]> parts)
    {
        var world = CreateJitterWorld();
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(10f, 1f, 10f));
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;
            var bodies = new List<Jitter2.Dynamics.RigidBody>(parts.Count);
            foreach (var points in parts) bodies.Add(DropHull(world, points, new JVector(0f, 0.55f, 0f), new JVector(0.5f, -2f, 0f)));
            for (var i = 0; i < RehearsalSteps; i++) world.Step(1f / 50f, false);
            if (bodies.Count == 0) return;
            // A part of a fruit falling fast is swept by continuous detection.
            var fast = DropHull(world, parts[0], new JVector(3f, 1f, 0f), new JVector(0f, -2f * CcdSpeed, 0f));
            fast.EnableCcd = true;
            for (var i = 0; i < RehearsalSteps; i++) world.Step(1f / 50f, false);
            // A body leaves while it touches (its contacts end, its island splits) and the floor
            // loses its shape: the uncut object's body and colliders leaving after a cut.
            world.Remove(bodies[^1]);
            floor.RemoveShape(floor.Shapes[0], MassInertiaUpdateMode.Preserve);
            world.Step(1f / 50f, false);
        }
        finally
        {
            world.Dispose();
        }
    }

    private Jitter2.Dynamics.RigidBody DropHull(World world, Vector3[] points, JVector position, JVector velocity)
    {
        var hull = new List<JVector>(points.Length);
        foreach (var p in points) hull.Add(p);
        var body = world.CreateRigidBody();
        body.AddShape(new HullShape(hull));
        body.Position = position;
        body.Velocity = velocity;
        body.BeginCollide += _onBeginCollide;
        return body;
    }
}
