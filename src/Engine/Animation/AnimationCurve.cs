using JarPush.Engine.Data;

namespace JarPush.Engine.Animation;

/// <summary>
/// A value over time given by keys: cubic Hermite between neighbouring keys (each key's out slope
/// and the next key's in slope), and the wrap modes before the first and after the last key.
/// Evaluation does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    // Sorted by time at all times: every way in goes through Sort.
    private Keyframe[] _keys = [];

    public CurveWrapMode preWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode postWrapMode = CurveWrapMode.Clamp;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>
    /// Copies of the keys in time order. Changing a returned key changes nothing; assign the
    /// array back (or use <see cref="AddKey"/>) to change the curve.
    /// </summary>
    [LevelData]
    public Keyframe[] keys
    {
        get
        {
            var copy = new Keyframe[_keys.Length];
            for (var i = 0; i < copy.Length; i++) copy[i] = _keys[i].Copy();
            return copy;
        }
        set
        {
            var copy = new Keyframe[value.Length];
            for (var i = 0; i < copy.Length; i++)
                copy[i] = value[i]?.Copy() ?? throw new ArgumentException($"key {i} is missing", nameof(value));
            Sort(copy);
            _keys = copy;
        }
    }

    public int length => _keys.Length;

    /// <summary>Time of the first key and of the last key (both 0 without keys).</summary>
    public float startTime => _keys.Length == 0 ? 0f : _keys[0].time;
    public float endTime => _keys.Length == 0 ? 0f : _keys[^1].time;

    /// <summary>Adds a copy of the key in time order (after any key at the same time); returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var index = _keys.Length;
        while (index > 0 && _keys[index - 1].time > key.time) index--;
        var grown = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, grown, 0, index);
        grown[index] = key.Copy();
        Array.Copy(_keys, index, grown, index + 1, _keys.Length - index);
        _keys = grown;
        return index;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var shrunk = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, shrunk, 0, index);
        Array.Copy(_keys, index + 1, shrunk, index, _keys.Length - index - 1);
        _keys = shrunk;
    }

    /// <summary>The curve's value at a time: 0 without keys, the one value with a single key.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return keys[0].value;

        var first = keys[0].time;
        var last = keys[n - 1].time;
        if (time < first) time = Wrap(time, first, last, preWrapMode);
        else if (time > last) time = Wrap(time, first, last, postWrapMode);
        if (time <= first) return keys[0].value;
        if (time >= last) return keys[n - 1].value;

        // The segment [i, i + 1] with keys[i].time <= time < keys[i + 1].time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Wrap(float time, float first, float last, CurveWrapMode mode)
    {
        var span = last - first;
        if (mode == CurveWrapMode.Clamp || span <= 0f) return Math.Clamp(time, first, last);
        var u = time - first;
        if (mode == CurveWrapMode.Loop) return first + Repeat(u, span);
        var v = Repeat(u, 2f * span);
        return first + (v > span ? 2f * span - v : v);
    }

    private static float Repeat(float u, float span)
    {
        var r = u - MathF.Floor(u / span) * span;
        return r >= span ? 0f : r;
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private static void Sort(Keyframe[] keys)
    {
        // Insertion sort: stable, so keys given at the same time keep their order (a jump).
        for (var i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j].time > k.time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f)
    {
        if (timeEnd == timeStart) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat at both ends, steepest in the middle (a smoothstep).</summary>
    public static AnimationCurve EaseInOut(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f)
    {
        if (timeEnd == timeStart) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from timeStart to timeEnd (and, clamped, everywhere).</summary>
    public static AnimationCurve Constant(float timeStart = 0f, float timeEnd = 1f, float value = 1f) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
}
