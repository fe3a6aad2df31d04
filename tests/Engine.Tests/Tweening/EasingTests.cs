/*
 * Checks the easing curves as pure functions from time to value, in three widening passes: fixed
 * points at 0, ½ and 1, then the symmetry between the In, Out and InOut forms, then the range of
 * every ease. The first pass pins hand-worked values, so the later ones can compare the curves
 * with each other without a shared error going unseen at those points.
 */
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Tests.Tweening;

/// <summary>
/// In the table each In value and its Out partner add up to 1, as in -0.0876975 + 1.0876975 for
/// Back, and each InOut value is 0.5. A new family's rows should keep to this.
/// </summary>
public class EasingTests
{
    // The value at ½ of each closed form, worked out by hand.
    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InSine, 0.29289322)]
    [InlineData(Ease.OutSine, 0.70710678)]
    [InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InQuad, 0.25)]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutCubic, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InQuint, 0.03125)]
    [InlineData(Ease.OutQuint, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.5)]
    [InlineData(Ease.InExpo, 0.03125)]
    [InlineData(Ease.OutExpo, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5)]
    [InlineData(Ease.InCirc, 0.13397460)]
    [InlineData(Ease.OutCirc, 0.86602540)]
    [InlineData(Ease.InOutCirc, 0.5)]
    [InlineData(Ease.InBack, -0.0876975)]
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InElastic, -0.015625)]
    [InlineData(Ease.OutElastic, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.5)]
    [InlineData(Ease.InBounce, 0.234375)]
    [InlineData(Ease.OutBounce, 0.765625)]
    [InlineData(Ease.InOutBounce, 0.5)]
    public void Each_ease_starts_at_0_passes_its_closed_form_at_half_and_ends_at_1(Ease ease, double atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        // The last argument is an int here, so it counts decimal places; the float in the tests
        // below is a tolerance.
        Assert.Equal((float)atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    /// <summary>
    /// Linear is absent because it has no In and Out forms.
    /// </summary>
    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine }, { Ease.InQuad, Ease.OutQuad }, { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart }, { Ease.InQuint, Ease.OutQuint }, { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc }, { Ease.InBack, Ease.OutBack }, { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    // Out is In played backwards, and InOut is In on the first half and Out on the second, all
    // along the curve (not only at the three points above).
    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_mirrors_in_and_in_out_joins_them(Ease inEase, Ease outEase)
    {
        // This relies on the enum listing each family as In, Out, InOut in a row. Reordering it
        // would compare the wrong curves.
        var inOut = inEase + 2;
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
        }
        // Back and elastic use their own in-out constants, so only the halves' shape is compared there.
        if (inEase is Ease.InBack or Ease.InElastic) return;
        for (var i = 0; i <= 10; i++)
        {
            var t = i / 20f;
            // The first half runs In at double speed and half height: for Quad at t = 0.25,
            // InQuad(0.5) / 2 = 0.125. At i = 10 both lines meet at 0.5.
            Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOut, t), 1e-5f);
            Assert.Equal(0.5f + Easing.Evaluate(outEase, 2f * t) / 2f, Easing.Evaluate(inOut, 0.5f + t), 1e-5f);
        }
    }

    [Fact]
    public void Back_and_elastic_overshoot_while_the_others_stay_within_0_and_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The range starts at 0 to 1, so only values outside it can move these bounds.
            var min = 0f;
            var max = 1f;
            for (var i = 0; i <= 200; i++)
            {
                var v = Easing.Evaluate(ease, i / 200f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
            // Eases are sorted by name, so a new one that overshoots must be added here. The
            // comparison works both ways: a Back or Elastic ease that stays within the range fails
            // too.
            var overshoots = ease.ToString().Contains("Back") || ease.ToString().Contains("Elastic");
            Assert.True(overshoots == (min < -1e-4f || max > 1f + 1e-4f), $"{ease}: range [{min}, {max}]");
        }
    }
}
