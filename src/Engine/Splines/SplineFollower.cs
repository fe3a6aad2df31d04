using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="SplineContainer"/> at a speed in world units per second,
/// by arc length, while the follow switch is on and the component is enabled. Raises
/// <see cref="endReached"/> when it arrives at the end it travels towards.
/// </summary>
public sealed class SplineFollower : Component
{
    public SplineContainer? spline;

    /// <summary>World units per second along the curve.</summary>
    [DataRange(-1000, 1000)] public float speed = 1f;

    /// <summary>On: moves every frame. Off: holds still where it is.</summary>
    public bool follow = true;

    public SplineDirection direction = SplineDirection.Forward;
    public SplineEndMode endMode = SplineEndMode.Clamp;

    /// <summary>Turn the object to face the direction of travel (its up kept near world up).</summary>
    public bool orientAlongTangent;

    /// <summary>Where the follower stands when created (placed there if it has a spline by then).</summary>
    [DataRange(0, 1)] public float startFraction;

    /// <summary>
    /// Clamp: raised once on arrival at the end; again only after the follower has left it.
    /// Wrap: raised each time the follower runs over the end.
    /// </summary>
    public WiredEvent endReached = new();

    private float _fraction;
    private bool _endRaised;

    /// <summary>Where the follower stands: 0 at the start of the spline, 1 at its end.</summary>
    public float fraction => _fraction;

    /// <summary>Arc length from the start of the spline to the follower, in world units.</summary>
    public float distance => spline is null ? 0f : _fraction * spline.length;

    protected internal override void OnCreated()
    {
        _fraction = Normalize(startFraction);
        _endRaised = AtEnd();
        if (spline is not null) Place();
    }

    protected internal override void OnFrame()
    {
        if (follow && spline is not null) Move(speed * Time.deltaTime);
    }

    /// <summary>
    /// Places the object at a fraction of the spline without raising triggers or the end event;
    /// placed at the end, the follower counts as having arrived already.
    /// </summary>
    public void SetPosition(float newFraction)
    {
        _fraction = Normalize(newFraction);
        _endRaised = AtEnd();
        if (spline is not null) Place();
    }

    /// <summary>
    /// Travels a distance along the curve in the follower's direction (negative: the other way),
    /// raising the triggers passed and, on arrival at the end, the end event.
    /// </summary>
    public void Move(float worldDistance)
    {
        if (spline is null) return;
        var length = spline.length;
        if (length <= 0f || worldDistance == 0f || !float.IsFinite(worldDistance)) return;

        var delta = worldDistance / length * (direction == SplineDirection.Forward ? 1f : -1f);
        var from = _fraction;
        var to = from + delta;
        var forward = delta > 0f;
        var reached = false;
        var wrapped = false;
        if (endMode == SplineEndMode.Clamp)
        {
            if (to >= 1f) { to = 1f; reached = forward; }
            else if (to <= 0f) { to = 0f; reached = !forward; }
        }
        else if (to >= 1f || to < 0f)
        {
            to -= MathF.Floor(to);
            if (to >= 1f) to = 0f;
            wrapped = reached = true;
        }
        _fraction = to;
        Place();
        spline.RaisePassedTriggers(from, to, forward, wrapped);

        if (endMode == SplineEndMode.Wrap)
        {
            if (reached) endReached.Raise();
        }
        else if (reached)
        {
            if (_endRaised) return;
            _endRaised = true;
            endReached.Raise();
        }
        else _endRaised = false;
    }

    // The end is the one the follower travels towards (a negative speed turns it round).
    private bool AtEnd() =>
        endMode == SplineEndMode.Clamp && ((direction == SplineDirection.Forward) == (speed >= 0f) ? _fraction >= 1f : _fraction <= 0f);

    private float Normalize(float f)
    {
        if (float.IsNaN(f)) return 0f;
        if (endMode == SplineEndMode.Clamp) return Math.Clamp(f, 0f, 1f);
        var wrapped = f - MathF.Floor(f);
        return wrapped >= 1f ? 0f : wrapped;
    }

    private void Place()
    {
        spline!.Evaluate(_fraction, out var position, out var tangent);
        if (orientAlongTangent)
        {
            var facing = direction == SplineDirection.Forward ? tangent : -tangent;
            transform.SetPositionAndRotation(position, Transform.LookRotation(facing, System.Numerics.Vector3.UnitY));
        }
        else transform.position = position;
    }
}
