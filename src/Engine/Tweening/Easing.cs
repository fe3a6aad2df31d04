/*
 * Maps a tween's progress in time to the progress of its value by pure arithmetic, holding no
 * state between calls. A switch on the ease picks the formula: short ones sit in the arm itself,
 * longer ones in private helpers. Several out forms, and the in form of bounce, are derived by
 * feeding 1 − t to their counterpart, so changing such a helper changes both. The in-out forms
 * join two half-length curves at t = 0.5, where both must give 0.5.
 */
namespace JarPush.Engine.Tweening;

/// <summary>
/// The closed forms of the eases. Every ease maps 0 to 0 and 1 to 1; back and elastic overshoot
/// in between. Each "out" form is the point reflection of its "in" form: Out(t) = 1 − In(1 − t).
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back eases (about 10 % past the target).</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Angular factor of the sine: one swing takes 3 units of 10t, so 0.3 of the tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Does not clamp t: Linear returns it as given, while the circular eases floor the root's
    /// argument at 0 to avoid NaN. An undefined ease throws.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * HalfPi),
        Ease.OutSine => MathF.Sin(t * HalfPi),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => InOutPower(t, 2),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - Cube(1f - t),
        Ease.InOutCubic => InOutPower(t, 3),
        Ease.InQuart => Square(t * t),
        Ease.OutQuart => 1f - Square(Square(1f - t)),
        Ease.InOutQuart => InOutPower(t, 4),
        Ease.InQuint => Square(t * t) * t,
        Ease.OutQuint => 1f - Square(Square(1f - t)) * (1f - t),
        Ease.InOutQuint => InOutPower(t, 5),
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        Ease.OutCirc => MathF.Sqrt(MathF.Max(0f, 1f - Square(t - 1f))),
        Ease.InOutCirc => t < 0.5f
            ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Square(2f * t)))) / 2f
            : (MathF.Sqrt(MathF.Max(0f, 1f - Square(2f - 2f * t))) + 1f) / 2f,
        Ease.InBack => InBack(t),
        Ease.OutBack => 1f - InBack(1f - t),
        Ease.InOutBack => InOutBack(t),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => 1f - InElastic(1f - t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease"),
    };

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Needs n ≥ 1, because r starts as x; n = 0 would also give x.
    /// </summary>
    private static float Power(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++) r *= x;
        return r;
    }

    // In for the first half, the mirrored out for the second: 2^(n−1)·tⁿ, then 1 − (2 − 2t)ⁿ / 2.
    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Power(2f, n - 1) * Power(t, n) : 1f - Power(2f - 2f * t, n) / 2f;

    private static float InOutExpo(float t)
    {
        // The formula alone starts at 2^−10 / 2, about 0.0005, so the ends are pinned to exact
        // values.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    private static float InBack(float t) => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;

    private static float InOutBack(float t)
    {
        // Each half is drawn at half height, so the larger constant (about 2.59) keeps the
        // overshoot near 10 %.
        const float c = BackOvershoot * 1.525f;
        return t < 0.5f
            ? Square(2f * t) * ((c + 1f) * 2f * t - c) / 2f
            : (Square(2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // The 10.75 shift makes the sine −1 at t = 1, so the curve arrives at 1.
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var s = MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut);
        return t < 0.5f ? -MathF.Pow(2f, 20f * t - 10f) * s / 2f : MathF.Pow(2f, -20f * t + 10f) * s / 2f + 1f;
    }

    // Four parabolic bounces of falling height: 1, then 1/4, 1/16 and 1/64 of the first drop.
    private static float OutBounce(float t)
    {
        // As n = d², the first parabola reaches 1 at t = 1/d. Later pieces are centred on their
        // lowest point: at t = 2/d the second gives 0.25 + 0.75 = 1, meeting the third.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
