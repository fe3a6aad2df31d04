using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Splines;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom, so it neither overshoots nor
/// loops on uneven spacing), open or closed, read by fraction of its arc length: fraction 0.5 is
/// halfway along the curve, whatever the spacing of the points. Queries do not allocate once the
/// length table is built; it is rebuilt lazily after the points change.
/// </summary>
public sealed class Spline
{
    /// <summary>Length-table entries per segment (each entry's length integrated from the curve's speed).</summary>
    public const int SamplesPerSegment = 32;

    private Vector3[] _points = [];
    private bool _closed;
    private bool _dirty = true;

    // Per segment the cubic p(u) = ((a·u + b)·u + c)·u + d for u in [0, 1].
    private Vector3[] _a = [], _b = [], _c = [], _d = [];
    // Entry k: the point at segment k / SamplesPerSegment, u = (k % SamplesPerSegment) / SamplesPerSegment,
    // and the arc length up to it (non-decreasing).
    private Vector3[] _samplePoints = [];
    private float[] _sampleDistances = [];
    private float _length;

    public Spline() { }

    public Spline(IEnumerable<Vector3> points, bool closed = false)
    {
        _points = points.ToArray();
        _closed = closed;
    }

    /// <summary>Bumped on every change of points or closure (for caches of derived data).</summary>
    public int version { get; private set; }

    /// <summary>Copies of the control points; assign to replace them all.</summary>
    [LevelData]
    public Vector3[] points
    {
        get => (Vector3[])_points.Clone();
        set
        {
            _points = (Vector3[])value.Clone();
            Changed();
        }
    }

    /// <summary>A closed spline runs from the last point back to the first; fractions wrap around.</summary>
    [LevelData]
    public bool closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            Changed();
        }
    }

    public int pointCount => _points.Length;

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 point)
    {
        _points[index] = point;
        Changed();
    }

    /// <summary>Replaces the points, reusing storage when the count stays (no allocation then).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        if (_points.Length != newPoints.Length) _points = new Vector3[newPoints.Length];
        newPoints.CopyTo(_points);
        Changed();
    }

    public int segmentCount => _points.Length < 2 ? 0 : _closed ? _points.Length : _points.Length - 1;

    /// <summary>Arc length of the whole curve.</summary>
    public float length
    {
        get
        {
            EnsureBuilt();
            return _length;
        }
    }

    /// <summary>Open: clamps to [0, 1]. Closed: wraps, so 1.25 is 0.25.</summary>
    public float NormalizeFraction(float fraction)
    {
        if (float.IsNaN(fraction)) return 0f;
        if (!_closed) return Math.Clamp(fraction, 0f, 1f);
        var f = fraction - MathF.Floor(fraction);
        return f >= 1f ? 0f : f;
    }

    public Vector3 EvaluatePosition(float fraction)
    {
        Evaluate(fraction, out var position, out _);
        return position;
    }

    /// <summary>Unit direction of travel at the fraction.</summary>
    public Vector3 EvaluateTangent(float fraction)
    {
        Evaluate(fraction, out _, out var tangent);
        return tangent;
    }

    /// <summary>Rotation whose forward (+Z) is the tangent and whose up is as near to +Y as it can be.</summary>
    public Quaternion EvaluateRotation(float fraction) => Transform.LookRotation(EvaluateTangent(fraction), Vector3.UnitY);

    public void Evaluate(float fraction, out Vector3 position, out Vector3 tangent)
    {
        EnsureBuilt();
        var n = _points.Length;
        if (n == 0)
        {
            position = Vector3.Zero;
            tangent = Vector3.UnitZ;
            return;
        }
        if (segmentCount == 0)
        {
            position = _points[0];
            tangent = Vector3.UnitZ;
            return;
        }
        Locate(NormalizeFraction(fraction) * _length, out var segment, out var u);
        position = PointOn(segment, u);
        tangent = TangentOn(segment, u);
    }

    /// <summary>Fraction of the arc length at a distance from the start (wrapped or clamped like a fraction).</summary>
    public float FractionAtDistance(float distance)
    {
        var l = length;
        return l <= 0f ? 0f : NormalizeFraction(distance / l);
    }

    /// <summary>The fraction of the point on the curve nearest to the given point.</summary>
    public float NearestFraction(Vector3 point) => NearestFraction(point, out _);

    public float NearestFraction(Vector3 point, out Vector3 nearest)
    {
        EnsureBuilt();
        if (_samplePoints.Length < 2 || _length <= 0f)
        {
            nearest = _points.Length > 0 ? _points[0] : Vector3.Zero;
            return 0f;
        }
        // Nearest point of the sampled polyline: global, so no local minimum can catch it.
        var bestDistanceSq = float.MaxValue;
        var bestArc = 0f;
        nearest = _samplePoints[0];
        for (var k = 0; k + 1 < _samplePoints.Length; k++)
        {
            var p0 = _samplePoints[k];
            var chord = _samplePoints[k + 1] - p0;
            var chordSq = chord.LengthSquared();
            var t = chordSq > 0f ? Math.Clamp(Vector3.Dot(point - p0, chord) / chordSq, 0f, 1f) : 0f;
            var onChord = p0 + chord * t;
            var dSq = Vector3.DistanceSquared(point, onChord);
            if (dSq < bestDistanceSq)
            {
                bestDistanceSq = dSq;
                bestArc = _sampleDistances[k] + (_sampleDistances[k + 1] - _sampleDistances[k]) * t;
                nearest = onChord;
            }
        }
        var fraction = bestArc / _length;
        return _closed && fraction >= 1f ? 0f : Math.Clamp(fraction, 0f, 1f);
    }

    /// <summary>
    /// Points along the curve at equal arc-length spacing no wider than maxSpacing. An open spline
    /// gives both ends; a closed one starts at fraction 0 and stops one step before coming back to it.
    /// </summary>
    public SplineSample[] SampleEvenly(float maxSpacing)
    {
        if (!(maxSpacing > 0f)) throw new ArgumentOutOfRangeException(nameof(maxSpacing), "spacing must be positive");
        var l = length;
        var steps = l <= 0f ? 0 : Math.Max(1, (int)MathF.Ceiling(l / maxSpacing - 1e-4f));
        var count = _closed ? Math.Max(1, steps) : steps + 1;
        var samples = new SplineSample[count];
        for (var i = 0; i < count; i++)
        {
            var fraction = steps == 0 ? 0f : (float)i / steps;
            Evaluate(fraction, out var position, out var tangent);
            var right = Vector3.Cross(Vector3.UnitY, tangent);
            right = right.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(right);
            samples[i] = new SplineSample(fraction, fraction * l, position, tangent, right);
        }
        return samples;
    }

    private void Changed()
    {
        _dirty = true;
        version++;
    }

    // The segment and its local parameter at an arc length within [0, length].
    private void Locate(float distance, out int segment, out float u)
    {
        var d = _sampleDistances;
        var last = d.Length - 1;
        if (distance <= 0f)
        {
            segment = 0;
            u = 0f;
            return;
        }
        if (distance >= _length)
        {
            segment = segmentCount - 1;
            u = 1f;
            return;
        }
        // Largest k with d[k] <= distance, k < last.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (d[mid] <= distance) lo = mid;
            else hi = mid;
        }
        segment = lo / SamplesPerSegment;
        var u0 = (float)(lo % SamplesPerSegment) / SamplesPerSegment;
        const float step = 1f / SamplesPerSegment;
        var span = d[lo + 1] - d[lo];
        if (span <= 0f)
        {
            u = u0;
            return;
        }
        // Arc length is not linear in u inside an entry: start from the straight guess and let
        // Newton's method on the integrated speed close the rest.
        var target = distance - d[lo];
        var w = (target / span) * step;
        for (var i = 0; i < 3; i++)
        {
            var speed = SpeedOn(segment, u0 + w);
            if (speed <= 1e-9f) break;
            w = Math.Clamp(w - (ArcLength(segment, u0, u0 + w) - target) / speed, 0f, step);
        }
        u = u0 + w;
    }

    private float SpeedOn(int s, float u) => ((3f * _a[s] * u + 2f * _b[s]) * u + _c[s]).Length();

    // Gauss-Legendre with three nodes: exact for the smooth speed over one short table entry.
    private float ArcLength(int s, float from, float to)
    {
        var half = 0.5f * (to - from);
        var mid = 0.5f * (to + from);
        const float node = 0.7745967f;
        return half * (5f / 9f * SpeedOn(s, mid - half * node) + 8f / 9f * SpeedOn(s, mid) + 5f / 9f * SpeedOn(s, mid + half * node));
    }

    private Vector3 PointOn(int s, float u) => ((_a[s] * u + _b[s]) * u + _c[s]) * u + _d[s];

    private Vector3 TangentOn(int s, float u)
    {
        var derivative = (3f * _a[s] * u + 2f * _b[s]) * u + _c[s];
        if (derivative.LengthSquared() > 1e-12f) return Vector3.Normalize(derivative);
        // A standstill (coinciding points): use the chord of the segment, then of the whole curve.
        var chord = PointOn(s, 1f) - PointOn(s, 0f);
        if (chord.LengthSquared() > 1e-12f) return Vector3.Normalize(chord);
        var whole = _points[^1] - _points[0];
        return whole.LengthSquared() > 1e-12f ? Vector3.Normalize(whole) : Vector3.UnitZ;
    }

    private void EnsureBuilt()
    {
        if (!_dirty) return;
        _dirty = false;
        var segments = segmentCount;
        Resize(ref _a, segments);
        Resize(ref _b, segments);
        Resize(ref _c, segments);
        Resize(ref _d, segments);
        for (var s = 0; s < segments; s++) BuildSegment(s);

        var entries = segments == 0 ? 0 : segments * SamplesPerSegment + 1;
        Resize(ref _samplePoints, entries);
        Resize(ref _sampleDistances, entries);
        var total = 0f;
        for (var k = 0; k < entries; k++)
        {
            var segment = Math.Min(k / SamplesPerSegment, segments - 1);
            var u = k == entries - 1 ? 1f : (float)(k - segment * SamplesPerSegment) / SamplesPerSegment;
            var p = PointOn(segment, u);
            if (k > 0)
            {
                // The entry from k − 1 to k lies in the segment of k − 1 (k may start the next one).
                var from = k - 1;
                var intervalSegment = from / SamplesPerSegment;
                var fromU = (float)(from % SamplesPerSegment) / SamplesPerSegment;
                total += ArcLength(intervalSegment, fromU, fromU + 1f / SamplesPerSegment);
            }
            _samplePoints[k] = p;
            _sampleDistances[k] = total;
        }
        _length = total;
    }

    private void BuildSegment(int s)
    {
        var n = _points.Length;
        var p1 = _points[s];
        var p2 = _points[(s + 1) % n];
        Vector3 p0, p3;
        if (_closed)
        {
            p0 = _points[(s - 1 + n) % n];
            p3 = _points[(s + 2) % n];
        }
        else
        {
            // Mirrored phantom points at the open ends keep the end tangents along the end chords.
            p0 = s > 0 ? _points[s - 1] : 2f * p1 - p2;
            p3 = s + 2 < n ? _points[s + 2] : 2f * p2 - p1;
        }
        // Centripetal knot spacing: the square root of the chord length.
        var t01 = Knot(p0, p1);
        var t12 = Knot(p1, p2);
        var t23 = Knot(p2, p3);
        // Hermite tangents of the non-uniform Catmull-Rom segment, scaled to u in [0, 1].
        var m1 = p2 - p1 + t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
        var m2 = p2 - p1 + t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));
        _a[s] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[s] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[s] = m1;
        _d[s] = p1;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static void Resize<T>(ref T[] array, int size)
    {
        if (array.Length != size) array = new T[size];
    }
}
