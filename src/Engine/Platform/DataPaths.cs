namespace JarPush.Engine.Platform;

/// <summary>
/// The folder where saves and logs live, and the files in it. An explicit folder (the executable's
/// <c>--data-dir</c>) wins; otherwise $XDG_DATA_HOME/jarpush, else the platform's per-user data folder
/// (~/.local/share/jarpush; LocalApplicationData\jarpush on Windows).
/// </summary>
public sealed class DataPaths
{
    public const string FolderName = "jarpush";
    public const string PreferencesFileName = "preferences.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string LogFileName = "jarpush.log";
    public const string SettingsFileName = "settings.json";

    public DataPaths(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory))
            throw new ArgumentException("the data folder must not be empty", nameof(directory));
        this.directory = Path.GetFullPath(directory);
    }

    /// <summary>Absolute path of the data folder; it may not exist yet (see <see cref="TryCreate"/>).</summary>
    public string directory { get; }

    public string preferencesFile => Path.Combine(directory, PreferencesFileName);
    public string analyticsFile => Path.Combine(directory, AnalyticsFileName);
    public string logFile => Path.Combine(directory, LogFileName);
    /// <summary>The desktop window's settings (size, position, fullscreen, volume), beside the save.</summary>
    public string settingsFile => Path.Combine(directory, SettingsFileName);

    /// <summary>The data folder of this process: <paramref name="explicitDirectory"/> if given, else the default.</summary>
    public static DataPaths Resolve(string? explicitDirectory = null) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>
    /// The same choice with the environment passed in, so that tests never read or change the real one.
    /// A relative XDG_DATA_HOME is ignored, as the XDG base-directory rules require.
    /// </summary>
    public static DataPaths Resolve(string? explicitDirectory, Func<string, string?> environment, bool isWindows)
    {
        if (explicitDirectory is not null) return new DataPaths(explicitDirectory);

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return new DataPaths(Path.Combine(xdg, FolderName));

        if (isWindows)
        {
            var local = NonEmpty(environment("LOCALAPPDATA"))
                ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
            if (local is not null) return new DataPaths(Path.Combine(local, FolderName));
        }
        else
        {
            var home = NonEmpty(environment("HOME"))
                ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            if (home is not null) return new DataPaths(Path.Combine(home, ".local", "share", FolderName));
        }

        // No home folder at all (a bare service account): the temp folder still keeps one run's data.
        var fallback = Path.Combine(Path.GetTempPath(), FolderName);
        Log.Warn($"no home folder found; data goes to {fallback}");
        return new DataPaths(fallback);
    }

    /// <summary>Creates the data folder if it is missing; false with the reason when that fails.</summary>
    public bool TryCreate(out string error)
    {
        try
        {
            Directory.CreateDirectory(directory);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    public override string ToString() => directory;

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
