namespace JarPush;

/// <summary>What the command line asked of a run. <c>resourceFolder</c> replaces the shipped data files (--resources).</summary>
public sealed record PlayOptions(
    bool headless,
    float? seconds,
    int? seed,
    string? dataDir,
    string? screenshot,
    float screenshotAt,
    string? inputScript = null,
    int? level = null,
    string? eventsFile = null,
    string? resourceFolder = null,
    bool profile = false,
    Backend.RenderQuality quality = Backend.RenderQuality.Auto,
    string? recordFile = null,
    string? audioWav = null,
    bool autoplay = false);
