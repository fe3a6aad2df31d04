using System.Text;
using System.Text.Json;

namespace JarPush.Engine.Platform;

/// <summary>
/// The preference store: integer values by key, kept in a JSON object file in the data folder.
/// A save replaces the file atomically (temp file in the same folder, flushed to disk, renamed over
/// the old one), so a crash at any instant leaves the old or the new content. A corrupt file is moved
/// aside and reported, never overwritten; when the folder or file cannot be used the values live in
/// memory for the run. Used from the main thread only.
/// </summary>
public sealed class Preferences
{
    private const string TempSuffix = ".tmp";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Wording _words;
    private bool _canWrite;
    private bool _writeFailureReported;

    /// <summary>How the log names a store and what its loss means to the player.</summary>
    /// <param name="label">"preferences"</param>
    /// <param name="inMemory">"progress is kept in memory"</param>
    /// <param name="startsOver">"progress starts from 0"</param>
    /// <param name="notKept">"progress will not be kept this run"</param>
    public sealed record Wording(string label, string inMemory, string startsOver, string notKept);

    /// <summary>The game's progress store.</summary>
    public static readonly Wording progressWording = new("preferences", "progress is kept in memory", "progress starts from 0", "progress will not be kept this run");

    private Preferences(string? file, bool canWrite, Wording? words = null)
    {
        this.file = file;
        _canWrite = canWrite;
        _words = words ?? progressWording;
    }

    /// <summary>The store the game reads. The executable sets it; until then it is in memory only.</summary>
    public static Preferences current { get; set; } = InMemory();

    /// <summary>The backing file, or null for a store that was never meant to be saved.</summary>
    public string? file { get; }

    /// <summary>True when saves reach the file; false for an in-memory store or after a folder/file problem.</summary>
    public bool isPersistent => file is not null && _canWrite;

    /// <summary>A value changed since the last successful save.</summary>
    public bool isDirty { get; private set; }

    /// <summary>
    /// Save after every change (default). The game changes values only when a level ends, and a save
    /// costs one small file write and flush, so saving at once loses nothing on a crash for no
    /// noticeable cost.
    /// </summary>
    public bool autoSave { get; set; } = true;

    /// <summary>Test seam: runs after the temp file is written and flushed, before it replaces the file.</summary>
    internal Action<string>? beforeReplace;

    public static Preferences InMemory() => new(null, canWrite: false);

    /// <summary>
    /// Opens the store of <paramref name="paths"/>, creating the folder when needed. Never throws for
    /// file problems. <paramref name="check"/> judges values that parse but cannot be right (what
    /// they mean is the caller's business); a file it refuses is corrupt like an unreadable one.
    /// </summary>
    public static Preferences Open(DataPaths paths, Func<IReadOnlyDictionary<string, int>, string?>? check = null) =>
        Open(paths, static () => DateTime.UtcNow, check);

    internal static Preferences Open(DataPaths paths, Func<DateTime> utcNow, Func<IReadOnlyDictionary<string, int>, string?>? check = null) =>
        Open(paths, paths.preferencesFile, progressWording, utcNow, check);

    /// <summary>Another store of integers in the data folder (the window's settings), with the same safe writes and the same care for a broken file.</summary>
    public static Preferences Open(DataPaths paths, string file, Wording words, Func<IReadOnlyDictionary<string, int>, string?>? check = null) =>
        Open(paths, file, words, static () => DateTime.UtcNow, check);

    internal static Preferences Open(DataPaths paths, string file, Wording words, Func<DateTime> utcNow, Func<IReadOnlyDictionary<string, int>, string?>? check)
    {
        var label = words.label;
        if (!paths.TryCreate(out var folderError))
        {
            Log.Warn($"{label}: cannot create the data folder {paths.directory} ({folderError.TrimEnd('.')}); " +
                     $"{words.inMemory} for this run only");
            return new Preferences(file, canWrite: false, words);
        }

        var store = new Preferences(file, canWrite: true, words);
        if (!File.Exists(file)) return store;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be fine and only locked or forbidden now: leave it exactly as it is.
            Log.Warn($"{label}: cannot read {file} ({e.Message.TrimEnd('.')}); the file is left untouched and " +
                     $"{words.inMemory} for this run only");
            store._canWrite = false;
            return store;
        }

        var problem = TryParse(bytes, store._values) ?? check?.Invoke(store._values);
        if (problem is null) return store;

        store._values.Clear();
        if (TryMoveAside(file, utcNow(), out var keptAs, out var moveError))
        {
            Log.Warn($"{label} file {file} is corrupt ({problem}); kept as {keptAs}; {words.startsOver}");
        }
        else
        {
            Log.Warn($"{label} file {file} is corrupt ({problem}) and could not be moved aside ({moveError.TrimEnd('.')}); " +
                     $"it is left untouched and {words.notKept}");
            store._canWrite = false;
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    /// <summary>Writes the values to the file. True when the file now holds them.</summary>
    public bool Save()
    {
        if (file is null || !_canWrite) return false;

        var temp = file + TempSuffix;
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, file, overwrite: true);
            // The rename lives in the folder: until the folder is on disk, a power loss can lose it.
            FolderSync.Flush(Path.GetDirectoryName(file)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_writeFailureReported)
                Log.Warn($"preferences: could not save {file} ({e.Message.TrimEnd('.')}); the previous file is unchanged " +
                         "and progress is kept in memory");
            _writeFailureReported = true;
            return false;
        }
        isDirty = false;
        _writeFailureReported = false;
        return true;
    }

    private void Changed()
    {
        isDirty = true;
        if (autoSave) Save();
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file bytes; returns what is wrong, or null. One bad value
    /// rejects the whole file: the counters belong together, and keeping half of them could pair a level
    /// number with the wrong template.
    /// </summary>
    private static string? TryParse(byte[] bytes, SortedDictionary<string, int> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object of integer values, found {Describe(root.ValueKind)}";
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                    return $"the value of \"{property.Name}\" is not a whole number in the int range: {Clip(property.Value.GetRawText())}";
                if (!into.TryAdd(property.Name, value))
                    return $"the key \"{property.Name}\" appears twice";
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message.TrimEnd('.')}";
        }
    }

    private static bool TryMoveAside(string file, DateTime utc, out string keptAs, out string error)
    {
        var stem = $"{file}.corrupt-{utc:yyyyMMdd-HHmmss}";
        for (var n = 1; ; n++)
        {
            keptAs = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(keptAs) || Directory.Exists(keptAs)) continue;
            try
            {
                File.Move(file, keptAs, overwrite: false);
                error = "";
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Lost a race for this name: try the next one; any other failure is final.
                if (File.Exists(keptAs) && File.Exists(file)) continue;
                error = e.Message;
                return false;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a leftover temp file is overwritten by the next save and never read.
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
