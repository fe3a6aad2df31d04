using System.Reflection;

namespace JarPush.Engine.Platform;

/// <summary>Application facts and settings: the game sets them, the executable applies them.</summary>
public static class Application
{
    public const string FallbackVersion = "0.0.0";

    private static string? _version;

    /// <summary>The entry assembly's informational version without any "+commit" build suffix.</summary>
    public static string version => _version ??= VersionOf(Assembly.GetEntryAssembly());

    /// <summary>Frames per second to aim for; -1 (default) or 0 draws as fast as allowed.</summary>
    public static int targetFrameRate { get; set; } = -1;

    // The version is a fact of the program and stays.
    internal static void Reset() => targetFrameRate = -1;

    internal static string VersionOf(Assembly? assembly) => CleanVersion(
        assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
        assembly?.GetName().Version);

    /// <summary>The informational version up to any '+', else the assembly version, else <see cref="FallbackVersion"/>.</summary>
    internal static string CleanVersion(string? informational, Version? assemblyVersion)
    {
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            var cleaned = (plus >= 0 ? informational[..plus] : informational).Trim();
            if (cleaned.Length > 0) return cleaned;
        }
        if (assemblyVersion is not null)
            return assemblyVersion.ToString(assemblyVersion.Build >= 0 ? 3 : 2);
        return FallbackVersion;
    }
}
