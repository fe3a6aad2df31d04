using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Navigation;

public sealed partial class NavAgent
{
    // A corner closer than this counts as reached.
    const float CornerReach = 0.01f;
    const float MinimumApproachSpeed = 0.2f;

    protected internal override void OnFrame()
    {
        var mesh = NavMesh.current;
        if (mesh != placedOn)
        {
            // Another mesh became current: stand on it, and go on to the same place if it can.
            resumePathOnEnable |= pathActive;
            pathActive = false;
            EndLinkState();
            PlaceFromTransform();
        }
        if (!onMesh && mesh is not null && Vector3.DistanceSquared(transform.position, writtenPosition) > 1e-8f)
        {
            // Moved by someone else while off the mesh (a tween, a spawner): stand on the mesh if it is near.
            PlaceFromTransform();
        }
        if (!onMesh || mesh is null)
        {
            lastVelocity = Vector3.Zero;
            return;
        }

        float dt = Time.deltaTime;
        if (onLink)
        {
            if (autoTraverseLinks) CrossLinkStraight(dt);
            else
            {
                // Another component moves the transform over the link: report that movement.
                lastVelocity = dt > 0f ? (transform.position - writtenPosition) / dt : Vector3.Zero;
                writtenPosition = transform.position;
            }
            return;
        }

        if (Vector3.DistanceSquared(transform.position, writtenPosition) > 1e-8f && !FollowOutsideMove()) return;
        if (dt <= 0f)
        {
            lastVelocity = Vector3.Zero;
            return;
        }

        var crowd = NavAgentCrowd.current;
        crowd.EnsureSnapshot();
        var start = meshPosition;
        var target = meshPosition;
        if (pathActive && !stopped)
        {
            target = FollowPath(dt);
            if (onLink)
            {
                lastVelocity = (meshPosition - start) / dt;
                WriteTransform();
                return;
            }
        }
        bool blocked = false;
        if (!stopped && separationStrength > 0f)
        {
            var goal = pathActive ? plannedDestination : meshPosition;
            var correction = crowd.Separation(this, meshPosition, radius, goal, out blocked) * MathF.Min(separationStrength, 1f);
            // Never more than a radius in one frame, so that a dense crowd does not jump apart.
            float length = correction.Length();
            if (length > radius) correction *= radius / length;
            target += correction;
        }
        if (NavGeometry.DistanceSquaredXZ(target, meshPosition) > 1e-12f)
            meshPosition = mesh.MoveAlongSurface(polygon, meshPosition, target, out polygon);

        if (pathActive && blocked && remainingDistance <= crowdArrivalRadii * radius)
            Arrive();
        else if (pathActive && !stopped && nextCorner == currentPath.cornerCount - 1 &&
            remainingDistance <= MathF.Max(stoppingDistance, ArriveTolerance))
        {
            // Within the tolerance of an end it should stand on: the last millimetres at once.
            if (stoppingDistance <= ArriveTolerance)
                meshPosition = mesh.MoveAlongSurface(polygon, meshPosition, currentPath.GetCorner(nextCorner), out polygon);
            Arrive();
        }

        lastVelocity = (meshPosition - start) / dt;
        if (updateRotation) TurnTowards(lastVelocity, dt);
        WriteTransform();
    }

    // Someone else moved the transform while the agent was on: take the new spot as a warp would,
    // keeping the path's destination. False when the new spot is off the mesh.
    bool FollowOutsideMove()
    {
        if (!TryPlace(transform.position - new Vector3(0f, baseOffset, 0f)))
        {
            writtenPosition = transform.position;
            lastVelocity = Vector3.Zero;
            return false;
        }
        WriteTransform();
        if (pathActive) Plan(plannedDestination);
        return true;
    }

    // Advances along the corners by this frame's step; returns the point to move to.
    Vector3 FollowPath(float dt)
    {
        float wanted = speed;
        if (autoBraking)
        {
            // Slow enough to stop in the distance left, but never crawling: the last step lands on the end.
            float left = remainingDistance - stoppingDistance;
            float braking = MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, left));
            wanted = MathF.Min(wanted, MathF.Max(braking, MinimumApproachSpeed));
        }
        currentSpeed = MoveTowards(currentSpeed, wanted, acceleration * dt);
        float step = currentSpeed * dt;

        var at = meshPosition;
        int last = currentPath.cornerCount - 1;
        while (true)
        {
            var corner = currentPath.GetCorner(nextCorner);
            float d = NavGeometry.DistanceXZ(at, corner);
            bool linkAhead = currentPath.GetLinkAfter(nextCorner) >= 0;
            if (d > 1e-6f) steering = (corner - at) with { Y = 0f } / d * currentSpeed;
            // A link's start counts as reached within the agent's radius: in a crowd the others keep
            // it from standing on the very point, and without this they wait for each other forever.
            float reach = linkAhead ? MathF.Max(CornerReach, radius) : CornerReach;
            if (step < d - reach || (nextCorner == last && step < d))
                return at + (corner - at) * (step / d);
            // The corner is within this step.
            at = corner;
            step = MathF.Max(0f, step - d);
            if (linkAhead)
            {
                BeginLink(nextCorner);
                return meshPosition;
            }
            if (nextCorner == last) return at;
            nextCorner++;
        }
    }

    void Arrive()
    {
        pathActive = false;
        currentSpeed = 0f;
        steering = Vector3.Zero;
    }

    void TurnTowards(Vector3 moving, float dt)
    {
        var flat = moving with { Y = 0f };
        if (flat.LengthSquared() < 0.01f) return;
        float wantedYaw = MathF.Atan2(flat.X, flat.Z);
        var forward = transform.forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float delta = MathF.IEEERemainder(wantedYaw - yaw, MathF.Tau);
        float maxTurn = angularSpeed * (MathF.PI / 180f) * dt;
        yaw += Math.Clamp(delta, -maxTurn, maxTurn);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    static float MoveTowards(float from, float to, float maxChange) =>
        MathF.Abs(to - from) <= maxChange ? to : from + MathF.Sign(to - from) * maxChange;
}
