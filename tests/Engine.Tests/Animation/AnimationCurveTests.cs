/*
 * Checks how an AnimationCurve turns its keys, tangents and wrap modes into values. Most tests
 * build a curve in memory and compare Evaluate with a number worked out by hand from the cubic
 * Hermite formula, whose simple cases are a straight line and smoothstep. The last test takes
 * another path: it loads a curve from JSON into the small component at the end, clones the object
 * tree and checks that original and copy do not share keys.
 */
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Absolute tolerance for values near 1. The test whose values climb to 30 uses 1e-4 instead,
    /// because float rounding grows with the size of the number.
    /// </summary>
    private const float Eps = 1e-5f;

    /// <summary>
    /// The first column must match an arm of the switch in the test below, which throws on an
    /// unknown name. Worked smoothstep row: at 0.25, 3·0.0625 − 2·0.015625 = 0.15625.
    /// </summary>
    public static TheoryData<string, float, float> PresetCases() => new()
    {
        // Linear 0→0 .. 1→1: the identity, clamped outside.
        { "linear", -1f, 0f }, { "linear", 0f, 0f }, { "linear", 0.25f, 0.25f }, { "linear", 0.5f, 0.5f }, { "linear", 1f, 1f }, { "linear", 2f, 1f },
        // Ease in-out 0→0 .. 1→1 is smoothstep: 3s² − 2s³.
        { "easeInOut", 0f, 0f }, { "easeInOut", 0.25f, 0.15625f }, { "easeInOut", 0.5f, 0.5f }, { "easeInOut", 0.75f, 0.84375f }, { "easeInOut", 1f, 1f },
        // Linear over another range: 2→10 .. 4→20.
        { "linear2to4", 1f, 10f }, { "linear2to4", 3f, 15f }, { "linear2to4", 3.5f, 17.5f }, { "linear2to4", 5f, 20f },
        // Constant 0.7 from 0 to 1.
        { "constant", -3f, 0.7f }, { "constant", 0.4f, 0.7f }, { "constant", 9f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(PresetCases))]
    public void Presets_evaluate_at_and_between_keys(string preset, float time, float expected)
    {
        var curve = preset switch
        {
            "linear" => AnimationCurve.Linear(),
            "easeInOut" => AnimationCurve.EaseInOut(),
            "linear2to4" => AnimationCurve.Linear(2f, 10f, 4f, 20f),
            "constant" => AnimationCurve.Constant(0f, 1f, 0.7f),
            _ => throw new ArgumentException(preset),
        };
        Assert.Equal(expected, curve.Evaluate(time), Eps);
    }

    [Fact]
    public void Ease_in_out_starts_and_ends_flat()
    {
        var curve = AnimationCurve.EaseInOut();
        const float h = 1e-3f;
        // Near the start smoothstep divided by h is 3h − 2h², about 0.003 here, while a straight
        // line would give 1. The next check mirrors this at the far end.
        Assert.True(curve.Evaluate(h) / h < 0.01f);
        Assert.True((1f - curve.Evaluate(1f - h)) / h < 0.01f);
    }

    [Theory]
    // Tangents: out slope of the first key and in slope of the second.
    [InlineData(0f, 0f, 0.5f, 0.5f)]      // flat both: smoothstep
    [InlineData(1f, 1f, 0.5f, 0.5f)]      // slope 1 both: the straight line
    [InlineData(4f, 0f, 0.5f, 1f)]        // steep start: (1/8)·4 + 0.5
    [InlineData(0f, 4f, 0.5f, 0f)]        // steep end: 0.5 − (1/8)·4
    [InlineData(1f, 1f, 0.25f, 0.25f)]
    public void Hermite_uses_out_slope_of_left_key_and_in_slope_of_right_key(float outLeft, float inRight, float time, float expected)
    {
        // The 99 and −99 sit on the outer sides of the two keys, where no segment uses them. At
        // the midpoint a slope is weighted by 1/8, so reading the wrong side would move the result
        // by about 12.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 99f, outLeft), new Keyframe(1f, 1f, inRight, -99f));
        Assert.Equal(expected, curve.Evaluate(time), Eps);
    }

    [Fact]
    public void Slope_scales_with_segment_duration()
    {
        // Slope 1 over a 2-second segment from 0 to 2 is the straight line value = time.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(2f, 2f, 1f, 1f));
        // Tangents are value per unit of time, so they must be multiplied by the segment length of
        // 2. Without that, this point would give 0.3125 + 0.09375 = 0.40625. The midpoint t = 1
        // could not show the mistake, because equal slopes cancel there.
        Assert.Equal(0.5f, curve.Evaluate(0.5f), Eps);
        Assert.Equal(1.5f, curve.Evaluate(1.5f), Eps);
    }

    [Fact]
    public void Infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The third key keeps time 1 inside the curve, so the jump to 5 exactly at the key is
        // checked at a segment boundary and not at the clamped end.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f), Eps);
        Assert.Equal(5f, curve.Evaluate(1f), Eps);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_many_segments_are_found()
    {
        var curve = new AnimationCurve(
            new Keyframe(3f, 30f, 10f, 10f), new Keyframe(0f, 0f, 10f, 10f), new Keyframe(2f, 20f, 10f, 10f), new Keyframe(1f, 10f, 10f, 10f));
        for (var t = 0f; t <= 3f; t += 0.125f) Assert.Equal(10f * t, curve.Evaluate(t), 1e-4f);
        Assert.Equal([0f, 1f, 2f, 3f], curve.keys.Select(k => k.time));
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, 0f, 2.5f, 2f)]
    [InlineData(CurveWrapMode.Loop, 0f, 2.5f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, 0f, 4f, 0f)]
    [InlineData(CurveWrapMode.PingPong, 0f, 2.5f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, 0f, 4.5f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, 5f, 2.5f, 0.5f)]       // keys not starting at time 0
    [InlineData(CurveWrapMode.PingPong, 5f, 2.5f, 1.5f)]
    public void Post_wrap_modes(CurveWrapMode mode, float start, float timeFromStart, float expected)
    {
        // A straight line rising by 2 over 2 seconds from time start.
        var curve = AnimationCurve.Linear(start, 0f, start + 2f, 2f);
        // The period is 2. At 2.5 past the start Loop reads 2.5 − 2 = 0.5 and PingPong, on its way
        // back, 4 − 2.5 = 1.5; at 4.5 PingPong is rising again at 0.5. The rows starting at 5 need
        // the wrap measured from the first key: 7.5 taken modulo 2 from zero would give 1.5 for
        // Loop.
        curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(start + timeFromStart), Eps);
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 0.5f)]
    public void Pre_wrap_modes(CurveWrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        // Before the first key Loop must give −0.5 + 2 = 1.5, whereas the C# remainder of a
        // negative time stays negative. PingPong mirrors −0.5 to 0.5.
        curve.preWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), Eps);
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        var single = new AnimationCurve(new Keyframe(2f, 4f));
        // One key spans no time, so there is no period to loop over; the key's value has to come
        // back on both sides.
        single.postWrapMode = CurveWrapMode.Loop;
        Assert.Equal(4f, single.Evaluate(-10f));
        Assert.Equal(4f, single.Evaluate(10f));
    }

    [Fact]
    public void Returned_keys_are_copies_and_added_keys_keep_time_order()
    {
        var curve = AnimationCurve.Linear();
        // Writes to an element of the returned array, which must not reach the curve.
        curve.keys[0].value = 100f;
        Assert.Equal(0f, curve.Evaluate(0f));

        // AddKey returns the index at which the key was placed, here between the keys at 0 and 1.
        // The same index then removes it, which restores the straight line.
        Assert.Equal(1, curve.AddKey(new Keyframe(0.5f, 2f)));
        Assert.Equal(2f, curve.Evaluate(0.5f), Eps);
        curve.RemoveKey(1);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), Eps);
    }

    [Fact]
    public void Loads_from_a_data_file_and_a_clone_is_independent()
    {
        ComponentTypes.Register(typeof(CurveHolder).Assembly);
        const string json = """
            { "id": "root", "components": [ { "type": "JarPush.Engine.Tests.Animation.CurveHolder",
              "curve": { "postWrapMode": "Loop", "keys": [
                { "time": 0, "value": 0, "inTangent": 2, "outTangent": 2 },
                { "time": 1, "value": 2, "inTangent": 2, "outTangent": 2 } ] } } ] }
            """;
        var template = TemplateLoader.Load("Tests/Curve", json);
        var holder = template.root.GetComponent<CurveHolder>()!;
        Assert.Equal(1f, holder.curve.Evaluate(0.5f), Eps);
        Assert.Equal(1f, holder.curve.Evaluate(1.5f), Eps);

        var copy = ObjectCloner.CloneDetached(template.root).GetComponent<CurveHolder>()!;
        Assert.NotSame(holder.curve, copy.curve);
        // If both curves shared their keys, the original would now read 7 at 0.5.
        copy.curve.AddKey(new Keyframe(0.5f, 7f));
        Assert.Equal(1f, holder.curve.Evaluate(0.5f), Eps);
        Assert.Equal(CurveWrapMode.Loop, copy.curve.postWrapMode);
    }
}

/// <summary>
/// The JSON above names this type with its namespace, so renaming or moving it means changing that
/// text too.
/// </summary>
public sealed class CurveHolder : Component
{
    public AnimationCurve curve = new();
}
