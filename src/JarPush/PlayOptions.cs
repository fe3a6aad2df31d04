namespace JarPush;

/// <summary>What the command line asked of a run.</summary>
public sealed record PlayOptions(
    bool headless,
    float? seconds,
    int? seed,
    string? dataDir,
    string? screenshot,
    float screenshotAt,
    string? inputScript = null,
    int? level = null,
    string? eventsFile = null);
