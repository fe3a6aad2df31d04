namespace JarPush.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes (value per second)
/// on either side. An infinite slope holds the value until the next key (a step).
/// </summary>
/// <remarks>A class with public fields so that level data can store keys as plain objects.</remarks>
public sealed class Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe() { }

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public Keyframe Copy() => new(time, value, inTangent, outTangent);

    public override string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
