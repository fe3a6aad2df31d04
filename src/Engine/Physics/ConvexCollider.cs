using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

/// <summary>
/// The convex hull of a point set in the object's local frame (a cut part's vertices). Large
/// sets are reduced to points sampled on the hull; a flat or degenerate set becomes a thin box in
/// its plane. Assign a new array to change the points.
/// </summary>
public sealed class ConvexCollider : Collider
{
    /// <summary>Above this many points the hull is sampled down (the hull's cost grows with its points).</summary>
    public const int MaxHullPoints = 64;

    /// <summary>Thickness of the box that stands in for a flat point set.</summary>
    public const float FlatThickness = 0.01f;

    private Vector3[] _points = [];

    [LevelData]
    public Vector3[] points
    {
        get => _points;
        set { _points = value ?? []; GeometryChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var scaled = new List<JVector>(_points.Length);
        foreach (var p in _points) scaled.Add(p * scale);
        if (scaled.Count > MaxHullPoints) scaled = ShapeHelper.SampleHull(scaled, 2);
        if (scaled.Count >= 4)
        {
            try
            {
                // The hull stays on the collider's origin: its mass properties, the costliest part
                // of a cut (sampled from its support map), are computed once, here; the body finds
                // its centre of mass from them.
                offset = Vector3.Zero;
                rotation = Quaternion.Identity;
                return new PointCloudShape(scaled);
            }
            catch (InvalidOperationException)
            {
                // Flat or degenerate: fall through to the thin box.
            }
        }
        return FlatBox(scaled, out offset, out rotation);
    }

    /// <summary>A thin box around points that span no volume, oriented in their plane.</summary>
    private static BoxShape FlatBox(List<JVector> points, out Vector3 offset, out Quaternion rotation)
    {
        var centroid = Vector3.Zero;
        foreach (var p in points) centroid += p;
        if (points.Count > 0) centroid /= points.Count;

        var u = Vector3.UnitX;
        var far = 0f;
        foreach (var p in points)
        {
            var d = Vector3.DistanceSquared(p, centroid);
            if (d > far) { far = d; u = Vector3.Normalize((Vector3)p - centroid); }
        }
        var n = Vector3.Zero;
        var best = 0f;
        foreach (var p in points)
        {
            var c = Vector3.Cross(u, (Vector3)p - centroid);
            var l = c.LengthSquared();
            if (l > best) { best = l; n = c; }
        }
        n = best > 1e-12f ? Vector3.Normalize(n) : Vector3.Normalize(Vector3.Cross(u, MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(n, u);

        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var d = (Vector3)p - centroid;
            var local = new Vector3(Vector3.Dot(d, u), Vector3.Dot(d, v), Vector3.Dot(d, n));
            lo = Vector3.Min(lo, local);
            hi = Vector3.Max(hi, local);
        }
        if (points.Count == 0) lo = hi = Vector3.Zero;
        var mid = (lo + hi) * 0.5f;
        var size = Vector3.Max(hi - lo, new Vector3(PhysicsWorld.MinExtent));
        size.Z = MathF.Max(size.Z, FlatThickness);
        offset = centroid + u * mid.X + v * mid.Y + n * mid.Z;
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            u.X, u.Y, u.Z, 0f, v.X, v.Y, v.Z, 0f, n.X, n.Y, n.Z, 0f, 0f, 0f, 0f, 1f)));
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override Bounds ComputeWorldBounds(Matrix4x4 localToWorld)
    {
        if (_points.Length == 0) return new Bounds(localToWorld.Translation, Vector3.Zero);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in _points)
        {
            var w = Vector3.Transform(p, localToWorld);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return Bounds.FromMinMax(lo, hi);
    }
}
