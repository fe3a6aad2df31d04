namespace JarPush;

/// <summary>What the command line asked of a run. <c>resourceFolder</c> replaces the shipped data files (tests; the command line always plays the shipped ones).</summary>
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
    bool autoplay = false);
