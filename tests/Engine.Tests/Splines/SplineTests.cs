/*
 * Checks the spline maths alone, with no scene or frames. Fractions stand for shares of arc
 * length, not of the curve parameter, so most shapes have unevenly spaced points to tell the two
 * apart. Shape builds a fresh spline from a name, and several theories run over the same five
 * names. The tests go from fraction to position and back again through the nearest-point search,
 * then cover the ends, degenerate input, edits to the points and even sampling.
 */
using System.Numerics;
using JarPush.Engine.Splines;

namespace JarPush.Engine.Tests.Splines;

public sealed class SplineTests
{
    /// <summary>
    /// Each call builds a new spline, so a test may change its own without affecting another.
    /// </summary>
    private static Spline Shape(string name) => name switch
    {
        // Points bunched at one end: a spline read by its parameter would rush through the long part.
        "unevenLine" => new Spline([new(0, 0, 0), new(0, 0, 1), new(0, 0, 10)]),
        "zigzag" => new Spline([new(0, 0, 0), new(4, 0, 2), new(0, 0, 4), new(6, 0, 6), new(0, 0, 12)]),
        "sharpTurn" => new Spline([new(0, 0, 0), new(10, 0, 0), new(10, 0, 0.5f), new(0, 0, 0.5f)]),
        "hill" => new Spline([new(0, 0, 0), new(0, 2, 5), new(0, 0.5f, 9), new(3, 0, 15)]),
        "closedSquare" => new Spline([new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)], closed: true),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each name here needs an arm in Shape, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Shapes() => ["unevenLine", "zigzag", "sharpTurn", "hill", "closedSquare"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Equal_fraction_steps_cover_equal_arc_lengths(string shape)
    {
        var spline = Shape(shape);
        const int steps = 200;
        var expected = spline.length / steps;
        var previous = spline.EvaluatePosition(0f);
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. On the
            // closed shape the last fraction, 1, wraps to 0, which is the same point, so the final
            // chord is still one step long.
            var p = spline.EvaluatePosition((float)i / steps);
            // A chord is a little shorter than its arc on a bend; 2 % is far below what a parameter walk gives.
            Assert.InRange(Vector3.Distance(previous, p), expected * 0.97f, expected * 1.01f);
            previous = p;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Curve_passes_through_every_control_point(string shape)
    {
        var spline = Shape(shape);
        for (var i = 0; i < spline.pointCount; i++)
        {
            // The search returns both a point and a fraction. The point is checked directly, and
            // the fraction by evaluating it again, so the two must agree with each other as well
            // as with the control point.
            var f = spline.NearestFraction(spline.GetPoint(i), out var nearest);
            Assert.True(Vector3.Distance(nearest, spline.GetPoint(i)) < 1e-3f, $"point {i} missed by {Vector3.Distance(nearest, spline.GetPoint(i))}");
            Assert.True(Vector3.Distance(spline.EvaluatePosition(f), spline.GetPoint(i)) < 2e-3f);
        }
    }

    [Fact]
    public void Straight_uneven_line_is_read_by_arc_length_and_never_backtracks()
    {
        var spline = new Spline([new(0, 0, 0), new(0, 0, 0.1f), new(0, 0, 10), new(0, 0, 10.1f)]);
        // Doubling back would add arc length, so a total of exactly the end-to-end distance
        // already speaks against overshoot at the bunched points. The loop below then checks the
        // order step by step.
        Assert.Equal(10.1f, spline.length, 1e-3f);
        Assert.Equal(5.05f, spline.EvaluatePosition(0.5f).Z, 1e-2f);
        var lastZ = -1f;
        for (var i = 0; i <= 100; i++)
        {
            var p = spline.EvaluatePosition(i / 100f);
            Assert.True(p.Z >= lastZ - 1e-4f, $"backtracked at {i}");
            Assert.Equal(0f, p.X, 1e-5f);
            Assert.Equal(0f, p.Y, 1e-5f);
            lastZ = p.Z;
        }
    }

    [Fact]
    public void Tangent_and_rotation_follow_the_direction_of_travel()
    {
        var spline = new Spline([new(0, 0, 0), new(5, 0, 0), new(10, 0, 0)]);
        var tangent = spline.EvaluateTangent(0.3f);
        Assert.True(Vector3.Distance(tangent, Vector3.UnitX) < 1e-4f);
        // The rotation takes local +Z to the tangent and leaves +Y pointing up.
        var forward = Vector3.Transform(Vector3.UnitZ, spline.EvaluateRotation(0.3f));
        var up = Vector3.Transform(Vector3.UnitY, spline.EvaluateRotation(0.3f));
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-4f);
        Assert.True(Vector3.Distance(up, Vector3.UnitY) < 1e-4f);
    }

    [Theory]
    [InlineData(false, -0.5f, 0f)]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(true, 1.25f, 0.25f)]
    [InlineData(true, -0.25f, 0.75f)]
    [InlineData(true, 1f, 0f)]
    public void Open_splines_clamp_fractions_and_closed_ones_wrap(bool closed, float fraction, float expected)
    {
        var spline = closed ? Shape("closedSquare") : Shape("zigzag");
        Assert.Equal(expected, spline.NormalizeFraction(fraction), 1e-6f);
        // Evaluating the raw fraction must give the same place as the expected one, so callers
        // need not normalize first.
        Assert.True(Vector3.Distance(spline.EvaluatePosition(expected), spline.EvaluatePosition(fraction)) < 1e-4f);
    }

    [Fact]
    public void Closed_spline_joins_smoothly_at_its_seam()
    {
        var spline = Shape("closedSquare");
        Assert.True(Vector3.Distance(spline.EvaluatePosition(0f), spline.EvaluatePosition(0.9999f)) < 0.01f);
        // A hard corner of the square would give a dot product of 0 here; above 0.99 the two
        // directions differ by about 8 degrees at most.
        Assert.True(Vector3.Dot(spline.EvaluateTangent(0.001f), spline.EvaluateTangent(0.999f)) > 0.99f);
    }

    public static TheoryData<Vector3, float> NearestLineCases() => new()
    {
        { new Vector3(3, 0, 4), 0.4f },     // beside the line
        { new Vector3(0, 5, 10), 1f },      // above the end
        { new Vector3(0, 0, 14), 1f },      // beyond the end
        { new Vector3(-2, 0, -3), 0f },     // before the start
        { new Vector3(0, 0, 7.5f), 0.75f }, // on the line
    };

    [Theory]
    [MemberData(nameof(NearestLineCases))]
    public void Nearest_fraction_on_a_line(Vector3 point, float expected)
    {
        // The middle point is at 2, not 5, so the expected fractions hold only for arc length: Z =
        // 4 is 0.4 of the way along.
        var spline = new Spline([new(0, 0, 0), new(0, 0, 2), new(0, 0, 10)]);
        Assert.Equal(expected, spline.NearestFraction(point), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Nearest_fraction_finds_the_fraction_a_point_was_pushed_off_from(string shape)
    {
        var spline = Shape(shape);
        foreach (var f in new[] { 0.05f, 0.3f, 0.5f, 0.71f, 0.95f })
        {
            spline.Evaluate(f, out var p, out var tangent);
            // This sideways vector is level and at right angles to the curve, so the pushed
            // point's nearest place is still the one it left. It is shorter than 1 on a slope,
            // hence the Normalize below, and a vertical tangent would make it zero and the result
            // NaN. The push of 0.05 is small beside the 0.5 gap between the legs of sharpTurn.
            var side = Vector3.Cross(Vector3.UnitY, tangent);
            var off = p + Vector3.Normalize(side) * 0.05f;
            Assert.Equal(f, spline.NearestFraction(off), 2e-3f);
        }
    }

    [Fact]
    public void Degenerate_splines_answer_without_failing()
    {
        var empty = new Spline();
        Assert.Equal(0f, empty.length);
        Assert.Equal(Vector3.Zero, empty.EvaluatePosition(0.5f));
        Assert.Equal(0f, empty.NearestFraction(Vector3.One));

        var single = new Spline([new(1, 2, 3)]);
        Assert.Equal(new Vector3(1, 2, 3), single.EvaluatePosition(0.7f));
        // One point has no direction, so the tangent falls back to +Z.
        Assert.Equal(Vector3.UnitZ, single.EvaluateTangent(0.7f));

        // The doubled point makes a segment of zero length, where a division by that length would
        // give NaN. One NaN component makes the whole sum NaN, so a single check covers all six.
        var repeated = new Spline([new(0, 0, 0), new(0, 0, 5), new(0, 0, 5), new(0, 0, 10)]);
        for (var i = 0; i <= 50; i++)
        {
            repeated.Evaluate(i / 50f, out var p, out var t);
            Assert.False(float.IsNaN(p.X + p.Y + p.Z + t.X + t.Y + t.Z), $"NaN at {i}");
        }
        Assert.Equal(10f, repeated.length, 1e-3f);
    }

    [Fact]
    public void Changing_points_rebuilds_the_length()
    {
        var spline = new Spline([new(0, 0, 0), new(0, 0, 10)]);
        // Length is read before each change, so a value kept from the earlier points would be
        // caught. SetPoint, SetPoints and the points setter are covered in turn.
        Assert.Equal(10f, spline.length, 1e-4f);
        spline.SetPoint(1, new Vector3(0, 0, 20));
        Assert.Equal(20f, spline.length, 1e-4f);
        spline.SetPoints([new(0, 0, 0), new(3, 0, 0)]);
        Assert.Equal(3f, spline.length, 1e-4f);
        spline.points = [new(0, 0, 0), new(0, 4, 0), new(0, 8, 0)];
        Assert.Equal(8f, spline.length, 1e-4f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0.7f)]
    [InlineData(true, 1f)]
    public void Even_samples_for_a_strip(bool closed, float maxSpacing)
    {
        var spline = closed ? Shape("closedSquare") : Shape("hill");
        var samples = spline.SampleEvenly(maxSpacing);
        // An open strip has a sample at both ends, one more than its steps. A closed one leaves
        // out the end because it is the start again.
        var steps = closed ? samples.Length : samples.Length - 1;
        var spacing = spline.length / steps;
        Assert.True(spacing <= maxSpacing + 1e-4f);
        // One step fewer would break the spacing limit, so the count is the smallest allowed. For
        // example, a length of 10.5 with a limit of 1 needs 11 steps.
        Assert.True(spline.length / (steps - 1) > maxSpacing, "more samples than needed");
        Assert.Equal(0f, samples[0].fraction);
        if (!closed) Assert.Equal(1f, samples[^1].fraction, 1e-6f);
        else Assert.True(samples[^1].fraction < 1f);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            Assert.Equal(s.fraction * spline.length, s.distance, 1e-3f);
            // The right vector is level, of unit length and square to the tangent, even where the
            // curve climbs.
            Assert.Equal(0f, Vector3.Dot(s.right, s.tangent), 1e-4f);
            Assert.Equal(0f, s.right.Y, 1e-5f);
            Assert.Equal(1f, s.right.Length(), 1e-4f);
            // Chords of gentle bends: within a few per cent of the arc spacing, never longer.
            if (i > 0) Assert.InRange(Vector3.Distance(samples[i - 1].position, s.position), spacing * 0.95f, spacing * 1.001f);
        }
    }
}
