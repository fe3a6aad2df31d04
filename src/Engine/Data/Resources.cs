using System.Diagnostics.CodeAnalysis;
using JarPush.Engine.Platform;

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
    private static readonly List<string> RefusedValues = [];
    private static bool _validating;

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

    /// <summary>
    /// Values refused by every data file loaded since the cache was last cleared (see
    /// <see cref="Template.problems"/>): the game plays on with defaults, a check treats them as errors.
    /// </summary>
    public static IReadOnlyList<string> refusedValues => RefusedValues;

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
        catch (DataFileException e)
        {
            error = e.messageWithCause;
        }
        catch (ArgumentException e)
        {
            error = e.Message;
        }
        return asset is not null;
    }

    /// <summary>The raw text of a data file, or null when it does not exist; an entry that is not a regular file throws <see cref="IOException"/>.</summary>
    public static string? ReadText(string path)
    {
        CheckPath(path);
        var file = DataFilePath(path);
        if (!File.Exists(file)) return null;
        if (!DataFolder.IsRegularFile(file)) throw new IOException($"{path}.json is not a regular file");
        return File.ReadAllText(file);
    }

    /// <summary>Every data file under the root, as resource paths; entries that are not regular files are left out (validate warns of them).</summary>
    public static IReadOnlyList<string> ListDataFiles() => ListDataFiles([], []);

    private static IReadOnlyList<string> ListDataFiles(List<string> warnings, List<string> problems)
    {
        if (!Directory.Exists(root)) return [];
        return DataFolder.JsonFiles(root, warnings, problems)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Loads every template data file afresh; returns one message per problem, each naming its file
    /// (a file that nests a broken one names itself and what it uses; the broken one is listed
    /// under its own name). <paramref name="required"/> are resources that must exist and load.
    /// </summary>
    public static IReadOnlyList<string> ValidateAll(IEnumerable<string>? required = null)
    {
        ClearCache();
        var problems = new List<string>();
        var warnings = new List<string>();
        var files = ListDataFiles(warnings, problems);
        foreach (var w in warnings) Log.Warn(w);
        foreach (var path in required ?? [])
            if (!files.Contains(path) && !IsRegistered(path))
                problems.Add($"{path}.json: missing (the game needs it)");
        _validating = true;
        try
        {
            foreach (var path in files)
            {
                if (path.StartsWith("Settings/", StringComparison.Ordinal)) continue;
                try
                {
                    if (Load<Template>(path) is { } template) problems.AddRange(template.problems);
                }
                catch (DataFileException e)
                {
                    problems.Add(e.Message);
                }
                catch (ArgumentException e)
                {
                    problems.Add($"{path}.json: {e.Message}");
                }
            }
        }
        finally
        {
            _validating = false;
        }
        return problems;
    }

    /// <summary>
    /// Forgets what was read from data files, so that the next load reads them again (the
    /// designer's reload); code-built assets stay, as do the objects already cloned from them.
    /// </summary>
    public static void ForgetDataFiles()
    {
        foreach (var path in Cache.Keys.Where(p => !Providers.ContainsKey(p)).ToList()) Cache.Remove(path);
        RefusedValues.Clear();
    }

    public static void ClearCache()
    {
        Cache.Clear();
        Loading.Clear();
        RefusedValues.Clear();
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
            var template = TemplateLoader.Load(path, ReadDataFile(path, file));
            RefusedValues.AddRange(template.problems);
            // The game plays on with the defaults, but says which values it refused.
            if (!_validating)
                foreach (var problem in template.problems) Log.Error(problem);
            return template;
        }
        finally
        {
            Loading.Remove(path);
        }
    }

    private static string ReadDataFile(string path, string file)
    {
        if (!DataFolder.IsRegularFile(file)) throw new DataFileException(path + ".json", null, null, "is not a regular file");
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path + ".json", null, null, $"cannot be read ({e.Message.TrimEnd('.')})");
        }
    }
}
