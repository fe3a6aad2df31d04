namespace JarPush.Engine.Core;

/// <summary>
/// Game time. <see cref="deltaTime"/> is the real frame time, capped at 0.1 s so that a stall does
/// not launch bodies through walls, times <see cref="timeScale"/>; inside fixed steps it reads
/// <see cref="fixedDeltaTime"/>.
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
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; private set; }
    public static bool inFixedStep { get; private set; }

    internal static void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxFrameDelta);
        _frameDelta = unscaledDeltaTime * _timeScale;
        time += _frameDelta;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }

    internal static void BeginFixedStep() => inFixedStep = true;

    internal static void EndFixedStep()
    {
        inFixedStep = false;
        fixedTime += fixedDeltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _frameDelta = 0f;
        unscaledDeltaTime = 0f;
        time = 0f;
        unscaledTime = 0f;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        fixedTime = 0f;
        inFixedStep = false;
    }
}
