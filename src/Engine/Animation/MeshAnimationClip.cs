using JarPush.Engine.Data;

namespace JarPush.Engine.Animation;

/// <summary>
/// A named animation of an articulated model, baked: the local pose of each named part at a fixed
/// frame rate, read between frames by blending. Shared by every model that plays it.
/// </summary>
public sealed class MeshAnimationClip : IAsset
{
    public const float DefaultFrameRate = 30f;

    private readonly string[] _partNames;
    // Frame f, part p at [f * partCount + p]; frames evenly spaced from time 0 to length, both included.
    private readonly PartPose[] _frames;
    private readonly int _frameCount;

    private MeshAnimationClip(string name, float length, bool loop, float frameRate, string[] partNames, PartPose[] frames, int frameCount)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.frameRate = frameRate;
        _partNames = partNames;
        _frames = frames;
        _frameCount = frameCount;
    }

    public string name { get; }

    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>Looping clips repeat; one-shot clips hold their last pose.</summary>
    public bool loop { get; }

    public float frameRate { get; }
    public int frameCount => _frameCount;
    public int partCount => _partNames.Length;
    public IReadOnlyList<string> partNames => _partNames;

    /// <summary>
    /// Samples a procedural clip at the frame rate (both ends included). The sampler receives the
    /// rest pose of each part to change. A looping clip should end where it starts.
    /// </summary>
    public static MeshAnimationClip Bake(string name, float length, bool loop, string[] partNames, ReadOnlySpan<PartPose> restPose,
        PoseSampler sampler, float frameRate = DefaultFrameRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length));
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        if (restPose.Length != partNames.Length) throw new ArgumentException("one rest pose per part", nameof(restPose));

        var parts = partNames.Length;
        var intervals = Math.Max(1, (int)MathF.Ceiling(length * frameRate - 1e-4f));
        var frames = length == 0f ? 1 : intervals + 1;
        var data = new PartPose[frames * parts];
        for (var f = 0; f < frames; f++)
        {
            var slice = data.AsSpan(f * parts, parts);
            restPose.CopyTo(slice);
            sampler(frames == 1 ? 0f : length * f / intervals, slice);
        }
        // Sampling spacing may differ slightly from 1 / frameRate so that the last frame lands on the end.
        var rate = frames == 1 ? frameRate : intervals / length;
        return new MeshAnimationClip(name, length, loop, rate, (string[])partNames.Clone(), data, frames);
    }

    /// <summary>Wraps (looping) or clamps (one-shot) a playing time into [0, length].</summary>
    public float WrapTime(float time)
    {
        if (length <= 0f || float.IsNaN(time)) return 0f;
        if (!loop) return Math.Clamp(time, 0f, length);
        var t = time - MathF.Floor(time / length) * length;
        return t >= length ? 0f : t;
    }

    /// <summary>The pose at a time, one entry per part in <see cref="partNames"/> order.</summary>
    public void Evaluate(float time, Span<PartPose> into)
    {
        var parts = _partNames.Length;
        if (into.Length < parts) throw new ArgumentException("too few entries for the clip's parts", nameof(into));
        if (_frameCount == 1)
        {
            _frames.AsSpan(0, parts).CopyTo(into);
            return;
        }
        var position = WrapTime(time) * frameRate;
        var f0 = Math.Min((int)position, _frameCount - 2);
        var t = Math.Clamp(position - f0, 0f, 1f);
        var a = f0 * parts;
        var b = a + parts;
        for (var p = 0; p < parts; p++) into[p] = PartPose.Blend(_frames[a + p], _frames[b + p], t);
    }
}
