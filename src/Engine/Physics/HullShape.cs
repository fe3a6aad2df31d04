using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

/// <summary>
/// The convex hull of a few points (a cut part's collider). Its mass properties are sampled from
/// its support map once, at a coarser sampling than the physics library's point cloud uses, which
/// made that the costliest step of a cut: a cut part's volume comes out within 2% of the finer
/// sampling (mostly within half a percent), at under a third of the cost.
/// </summary>
// Methods of a cut are compiled optimized at once (see MeshCutter): cuts are too rare to tier up.
internal sealed class HullShape : RigidBodyShape
{
    private const int MassSubdivisions = 3;

    /// <summary>Below this volume (cubic metres) the points span no solid.</summary>
    private const float MinVolume = 1e-9f;

    private readonly JVector[] _points;
    private readonly JSymmetricMatrix _inertia;
    private readonly JVector _center;
    private readonly float _mass;
    private readonly JVector _boxCenter;
    private readonly JVector _boxHalf;

    /// <exception cref="InvalidOperationException">The points span no volume (flat or fewer than four).</exception>
    public HullShape(IReadOnlyList<JVector> points)
    {
        if (points.Count < 4) throw new InvalidOperationException("a hull needs at least four points");
        _points = [.. points];
        var lo = new JVector(float.MaxValue);
        var hi = new JVector(float.MinValue);
        foreach (var p in _points)
        {
            lo = JVector.Min(lo, p);
            hi = JVector.Max(hi, p);
        }
        _boxCenter = (lo + hi) * 0.5f;
        _boxHalf = (hi - lo) * 0.5f;
        ShapeHelper.CalculateMassInertia(this, out _inertia, out _center, out _mass, MassSubdivisions);
        if (!(_mass > MinVolume)) throw new InvalidOperationException("the points span no volume");
        UpdateWorldBoundingBox();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void SupportMap(in JVector direction, out JVector result)
    {
        var best = 0;
        var bestDot = float.MinValue;
        for (var i = 0; i < _points.Length; i++)
        {
            var d = JVector.Dot(_points[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        result = _points[best];
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _center;
        mass = _mass;
    }

    // The points' local box, turned with the body: a box around the box, cheap every step.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var turned);
        var half = JVector.Transform(_boxHalf, turned);
        var center = position + JVector.Transform(_boxCenter, orientation);
        box = new JBoundingBox(center - half, center + half);
    }
}
