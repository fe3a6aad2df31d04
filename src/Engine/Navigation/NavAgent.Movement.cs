using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Navigation;

public sealed partial class NavAgent
{
    // A corner closer than this counts as reached.
    private const float CornerReach = 0.01f;
    private const float MinimumApproachSpeed = 0.2f;

    protected internal override void OnFrame()
    {
        var mesh = NavMesh.current;
        if (mesh != _placedOn)
        {
            // Another mesh became current: stand on it, and go on to the same place if it can.
            _resumePathOnEnable |= _pathActive;
            _pathActive = false;
            EndLinkState();
            PlaceFromTransform();
        }
        if (!_onMesh && mesh is not null && Vector3.DistanceSquared(transform.position, _writtenPosition) > 1e-8f)
        {
            // Moved by someone else while off the mesh (a tween, a spawner): stand on the mesh if it is near.
            PlaceFromTransform();
        }
        if (!_onMesh || mesh is null)
        {
            _lastVelocity = Vector3.Zero;
            return;
        }

        float dt = Time.deltaTime;
        if (_onLink)
        {
            if (autoTraverseLinks) CrossLinkStraight(dt);
            else
            {
                // Another component moves the transform over the link: report that movement.
                _lastVelocity = dt > 0f ? (transform.position - _writtenPosition) / dt : Vector3.Zero;
                _writtenPosition = transform.position;
            }
            return;
        }

        if (Vector3.DistanceSquared(transform.position, _writtenPosition) > 1e-8f && !FollowOutsideMove()) return;
        if (dt <= 0f)
        {
            _lastVelocity = Vector3.Zero;
            return;
        }

        var crowd = NavAgentCrowd.current;
        crowd.EnsureSnapshot();
        var start = meshPosition;
        var target = meshPosition;
        if (_pathActive && !_stopped)
        {
            target = FollowPath(dt);
            if (_onLink)
            {
                _lastVelocity = (meshPosition - start) / dt;
                WriteTransform();
                return;
            }
        }
        bool blocked = false;
        if (!_stopped && separationStrength > 0f)
        {
            var goal = _pathActive ? _plannedDestination : meshPosition;
            var correction = crowd.Separation(this, meshPosition, radius, goal, out blocked) * MathF.Min(separationStrength, 1f);
            // Never more than a radius in one frame, so that a dense crowd does not jump apart.
            float length = correction.Length();
            if (length > radius) correction *= radius / length;
            target += correction;
        }
        if (NavGeometry.DistanceSquaredXZ(target, meshPosition) > 1e-12f)
            meshPosition = mesh.MoveAlongSurface(_polygon, meshPosition, target, out _polygon);

        if (_pathActive && blocked && remainingDistance <= crowdArrivalRadii * radius)
            Arrive();
        else if (_pathActive && !_stopped && _nextCorner == _currentPath.cornerCount - 1 &&
            remainingDistance <= MathF.Max(stoppingDistance, ArriveTolerance))
        {
            // Within the tolerance of an end it should stand on: the last millimetres at once.
            if (stoppingDistance <= ArriveTolerance)
                meshPosition = mesh.MoveAlongSurface(_polygon, meshPosition, _currentPath.GetCorner(_nextCorner), out _polygon);
            Arrive();
        }

        _lastVelocity = (meshPosition - start) / dt;
        if (updateRotation) TurnTowards(_lastVelocity, dt);
        WriteTransform();
    }

    // Someone else moved the transform while the agent was on: take the new spot as a warp would,
    // keeping the path's destination. False when the new spot is off the mesh.
    private bool FollowOutsideMove()
    {
        if (!TryPlace(transform.position - new Vector3(0f, baseOffset, 0f)))
        {
            _writtenPosition = transform.position;
            _lastVelocity = Vector3.Zero;
            return false;
        }
        WriteTransform();
        if (_pathActive) Plan(_plannedDestination);
        return true;
    }

    // Advances along the corners by this frame's step; returns the point to move to.
    private Vector3 FollowPath(float dt)
    {
        float wanted = speed;
        if (autoBraking)
        {
            // Slow enough to stop in the distance left, but never crawling: the last step lands on the end.
            float left = remainingDistance - stoppingDistance;
            float braking = MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, left));
            wanted = MathF.Min(wanted, MathF.Max(braking, MinimumApproachSpeed));
        }
        _currentSpeed = MoveTowards(_currentSpeed, wanted, acceleration * dt);
        float step = _currentSpeed * dt;

        var at = meshPosition;
        int last = _currentPath.cornerCount - 1;
        while (true)
        {
            var corner = _currentPath.GetCorner(_nextCorner);
            float d = NavGeometry.DistanceXZ(at, corner);
            bool linkAhead = _currentPath.GetLinkAfter(_nextCorner) >= 0;
            if (d > 1e-6f) _steering = (corner - at) with { Y = 0f } / d * _currentSpeed;
            // A link's start counts as reached within the agent's radius: in a crowd the others keep
            // it from standing on the very point, and without this they wait for each other forever.
            float reach = linkAhead ? MathF.Max(CornerReach, radius) : CornerReach;
            if (step < d - reach || (_nextCorner == last && step < d))
                return at + (corner - at) * (step / d);
            // The corner is within this step.
            at = corner;
            step = MathF.Max(0f, step - d);
            if (linkAhead)
            {
                BeginLink(_nextCorner);
                return meshPosition;
            }
            if (_nextCorner == last) return at;
            _nextCorner++;
        }
    }

    private void Arrive()
    {
        _pathActive = false;
        _currentSpeed = 0f;
        _steering = Vector3.Zero;
    }

    private void TurnTowards(Vector3 moving, float dt)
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

    private static float MoveTowards(float from, float to, float maxChange) =>
        MathF.Abs(to - from) <= maxChange ? to : from + MathF.Sign(to - from) * maxChange;
}
