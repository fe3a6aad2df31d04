using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Splines;

/// <summary>
/// Places a <see cref="Spline"/> in the scene: its control points are in the local space of this
/// object, and every query here answers in world space (lengths in world units). The world copy is
/// rebuilt only when the points or this object's pose change.
/// </summary>
public sealed class SplineContainer : Component
{
    /// <summary>The curve, control points in this object's local space.</summary>
    public Spline spline = new();

    /// <summary>Points that raise an event when a follower travels past them.</summary>
    public List<SplineTrigger> triggers = [];

    private readonly Spline _world = new();
    private Spline? _builtFrom;
    private int _builtVersion = -1;
    private int _builtTransformVersion = -1;
    private Vector3[] _scratch = [];

    /// <summary>The curve in world space (shared; do not change it).</summary>
    public Spline world
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public float length => world.length;
    public bool closed => spline.closed;

    public Vector3 EvaluatePosition(float fraction) => world.EvaluatePosition(fraction);
    public Vector3 EvaluateTangent(float fraction) => world.EvaluateTangent(fraction);
    public Quaternion EvaluateRotation(float fraction) => world.EvaluateRotation(fraction);
    public void Evaluate(float fraction, out Vector3 position, out Vector3 tangent) => world.Evaluate(fraction, out position, out tangent);
    public float NearestFraction(Vector3 worldPoint) => world.NearestFraction(worldPoint);
    public float NearestFraction(Vector3 worldPoint, out Vector3 nearest) => world.NearestFraction(worldPoint, out nearest);
    public SplineSample[] SampleEvenly(float maxSpacing) => world.SampleEvenly(maxSpacing);

    /// <summary>
    /// Raises the triggers a follower passed moving from one fraction to another: forward, those in
    /// (from, to]; backward, those in [to, from); across the end (wrapped) the two pieces of the lap.
    /// A trigger at the starting fraction is not passed, so placing a follower on one fires nothing.
    /// </summary>
    public void RaisePassedTriggers(float from, float to, bool forward, bool wrapped)
    {
        var list = triggers;
        for (var i = 0; i < list.Count; i++)
        {
            var trigger = list[i];
            var f = trigger.fraction;
            bool passed;
            if (forward) passed = wrapped ? f > from || f <= to : f > from && f <= to;
            else passed = wrapped ? f < from || f >= to : f < from && f >= to;
            if (passed) trigger.passed.Raise();
        }
    }

    private void Refresh()
    {
        var version = transform.version;
        if (ReferenceEquals(_builtFrom, spline) && _builtVersion == spline.version && _builtTransformVersion == version) return;
        var count = spline.pointCount;
        if (_scratch.Length != count) _scratch = new Vector3[count];
        for (var i = 0; i < count; i++) _scratch[i] = transform.TransformPoint(spline.GetPoint(i));
        _world.SetPoints(_scratch);
        _world.closed = spline.closed;
        _builtFrom = spline;
        _builtVersion = spline.version;
        _builtTransformVersion = version;
    }
}
