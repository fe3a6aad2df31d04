namespace JarPush.Engine.Core;

/// <summary>
/// Game time. <see cref="deltaTime"/> is the real frame time, capped at 0.1 s so that a stall does
/// not launch bodies through walls, times <see cref="timeScale"/>; inside fixed steps it reads
/// <see cref="fixedDeltaTime"/>. The running totals are kept in double precision: a float total
/// drifts after an hour of frames and stops advancing at 2^19 s, while frame deltas are small
/// enough to stay floats. Anything that compares against a total (waits, timers, scripts) reads
/// the double form.
/// </summary>
public static class Time
{
    public const float MaxFrameDelta = 0.1f;
    private static float _timeScale = 1f;
    private static float _frameDelta;

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite value ≥ 0");
            _timeScale = value;
        }
    }

    public static float deltaTime => inFixedStep ? fixedDeltaTime : _frameDelta;
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the run began, in double precision.</summary>
    public static double timeAsDouble { get; private set; }

    /// <summary>Real (unscaled, capped) seconds since the run began, in double precision.</summary>
    public static double unscaledTimeAsDouble { get; private set; }

    /// <summary>Game seconds since the run began (for display and short differences; compare totals with <see cref="timeAsDouble"/>).</summary>
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static int frameCount { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static double fixedTimeAsDouble { get; private set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static bool inFixedStep { get; private set; }

    internal static void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxFrameDelta);
        _frameDelta = unscaledDeltaTime * _timeScale;
        timeAsDouble += _frameDelta;
        unscaledTimeAsDouble += unscaledDeltaTime;
        frameCount++;
    }

    internal static void BeginFixedStep() => inFixedStep = true;

    internal static void EndFixedStep()
    {
        inFixedStep = false;
        fixedTimeAsDouble += fixedDeltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _frameDelta = 0f;
        unscaledDeltaTime = 0f;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        fixedTimeAsDouble = 0;
        inFixedStep = false;
    }
}
