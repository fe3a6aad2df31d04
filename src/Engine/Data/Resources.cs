using System.Diagnostics.CodeAnalysis;

namespace JarPush.Engine.Data;

/// <summary>
/// Resources by relative path ("Levels/Level_7", "Prefabs/Runner"): data files under
/// <see cref="root"/> and assets built in code and registered at start-up. Paths are relative,
/// with '/' separators, no "..", no rooted paths; anything else is refused.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> Providers = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Loading = new(StringComparer.Ordinal);

    /// <summary>The folder that holds the data files (Scenes/, Prefabs/, Levels/, Settings/).</summary>
    public static string root { get; set; } = shippedRoot;

    /// <summary>The data files shipped beside the program.</summary>
    public static string shippedRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Registers a code-built asset; it is built on first load and then shared.</summary>
    public static void Register(string path, Func<object> factory)
    {
        CheckPath(path);
        Providers[path] = factory;
        Cache.Remove(path);
    }

    public static bool IsRegistered(string path) => Providers.ContainsKey(path);

    /// <summary>The asset at the path, or null when there is none. A broken data file throws <see cref="DataFileException"/>.</summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public static object? Load(Type type, string path)
    {
        CheckPath(path);
        if (!Cache.TryGetValue(path, out var asset))
        {
            asset = Build(path);
            if (asset is null) return null;
            Cache[path] = asset;
        }
        if (!type.IsInstanceOfType(asset))
            throw new DataFileException(path, null, null, $"is a {asset.GetType().Name}, not a {type.Name}");
        return asset;
    }

    /// <summary>Like <see cref="Load{T}"/>, but a missing or broken resource gives a message instead.</summary>
    public static bool TryLoad<T>(string path, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out string? error) where T : class
    {
        asset = null;
        try
        {
            asset = Load<T>(path);
            error = asset is null ? $"{path}: no such resource (looked for {DataFilePath(path)})" : null;
        }
        catch (Exception e) when (e is DataFileException or ArgumentException)
        {
            error = e.Message;
        }
        return asset is not null;
    }

    /// <summary>The raw text of a data file, or null when it does not exist.</summary>
    public static string? ReadText(string path)
    {
        CheckPath(path);
        var file = DataFilePath(path);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    /// <summary>Every data file under the root, as resource paths.</summary>
    public static IReadOnlyList<string> ListDataFiles()
    {
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Loads every template data file afresh; returns one message per broken file.</summary>
    public static IReadOnlyList<string> ValidateAll()
    {
        ClearCache();
        var problems = new List<string>();
        foreach (var path in ListDataFiles())
        {
            if (path.StartsWith("Settings/", StringComparison.Ordinal)) continue;
            if (TryLoad<Template>(path, out _, out var error)) continue;
            // A template that nests a broken one says so under its own name too.
            problems.Add(error.StartsWith(path + ".json", StringComparison.Ordinal) ? error : $"{path}.json: uses a broken resource: {error}");
        }
        return problems;
    }

    public static void ClearCache()
    {
        Cache.Clear();
        Loading.Clear();
    }

    /// <summary>Forgets the cache and every registered provider, and reads from the default folder again.</summary>
    internal static void Reset()
    {
        ClearCache();
        Providers.Clear();
        root = shippedRoot;
    }

    /// <summary>Refuses rooted paths, "..", empty segments and backslashes.</summary>
    public static void CheckPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("resource path is empty", nameof(path));
        if (path.Contains('\\') || path.Contains('\0') || Path.IsPathRooted(path) || path.StartsWith('/') || path.Contains(':'))
            throw new ArgumentException($"resource path '{path}' must be relative, with '/' separators", nameof(path));
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                throw new ArgumentException($"resource path '{path}' may not contain empty, '.' or '..' segments", nameof(path));
        }
    }

    private static string DataFilePath(string path) => Path.Combine(root, path + ".json");

    private static object? Build(string path)
    {
        if (Providers.TryGetValue(path, out var factory)) return factory();
        var file = DataFilePath(path);
        if (!File.Exists(file)) return null;
        if (!Loading.Add(path)) throw new DataFileException(path + ".json", null, null, "nests itself (a template cycle)");
        try
        {
            return TemplateLoader.Load(path, File.ReadAllText(file));
        }
        finally
        {
            Loading.Remove(path);
        }
    }
}
