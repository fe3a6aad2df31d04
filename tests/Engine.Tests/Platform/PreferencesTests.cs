/*
 * Checks that preferences survive restarts, failed writes, corrupt files and unusable folders
 * without losing the player's data silently. Calling Open again on the same paths plays the next
 * run, since a new instance has to read what the last one left on disk. Failures are not thrown at
 * the caller: they show in Save's result, in isDirty and isPersistent, and in one warning, which
 * the attached LogCapture lets the tests count.
 */
using System.Text.Json;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

public class PreferencesTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 1, 31, 12, 34, 56, DateTimeKind.Utc);
    /// <summary>
    /// Must match Now, written as year, month and day, then hour, minute and second; change the two
    /// together.
    /// </summary>
    private const string KeptAsSuffix = ".corrupt-20250131-123456";

    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();
    private readonly DataPaths _paths;

    /// <summary>
    /// The data folder is only named here, not created, so a test that plants a file in it has to
    /// create the folder first.
    /// </summary>
    public PreferencesTests() => _paths = new DataPaths(_temp.Combine("data"));

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    private Preferences Open() => Preferences.Open(_paths, () => Now);

    /// <summary>
    /// Listing the whole folder, sorted, also reveals a leftover temp file or an unexpected aside
    /// copy.
    /// </summary>
    private string[] FilesInFolder() =>
        Directory.GetFiles(_paths.directory).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Absent_keys_read_zero_or_the_given_default()
    {
        var prefs = Open();

        Assert.Equal(0, prefs.GetInt("currentLevel"));
        Assert.Equal(7, prefs.GetInt("levelPathNumber", 7));
        Assert.False(prefs.HasKey("currentLevel"));
        Assert.True(prefs.isPersistent);
        Assert.Empty(_log.warnings);
    }

    [Fact]
    public void Changes_are_saved_at_once_and_read_back_by_the_next_run()
    {
        var prefs = Open();
        prefs.SetInt("currentLevel", 51);
        prefs.SetInt("levelPathNumber", 1);
        prefs.SetInt("gone", 5);
        // A delete has to reach the disk just as a set does, or the next run would still find the
        // key.
        prefs.DeleteKey("gone");

        var next = Open();

        Assert.Equal(51, next.GetInt("currentLevel"));
        Assert.Equal(1, next.GetInt("levelPathNumber"));
        Assert.False(next.HasKey("gone"));
        Assert.False(prefs.isDirty);
        Assert.Equal(["preferences.json"], FilesInFolder());
        using var json = JsonDocument.Parse(File.ReadAllText(_paths.preferencesFile));
        Assert.Equal(51, json.RootElement.GetProperty("currentLevel").GetInt32());
        Assert.Empty(_log.warnings);
    }

    [Fact]
    public void Without_auto_save_only_save_writes()
    {
        var prefs = Open();
        prefs.autoSave = false;
        prefs.SetInt("currentLevel", 3);

        Assert.True(prefs.isDirty);
        Assert.False(File.Exists(_paths.preferencesFile));
        Assert.True(prefs.Save());
        Assert.False(prefs.isDirty);
        Assert.Equal(3, Open().GetInt("currentLevel"));
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_leaves_the_old_file_and_no_temp_file()
    {
        Open().SetInt("currentLevel", 3);
        var before = File.ReadAllBytes(_paths.preferencesFile);
        var prefs = Open();
        string? tempSeen = null;
        // The hook runs once the new content is in the temp file but before that replaces the real
        // one, so throwing here leaves the save half done.
        prefs.beforeReplace = temp =>
        {
            tempSeen = temp;
            throw new IOException("simulated crash before rename");
        };

        prefs.SetInt("currentLevel", 4);
        // A second failing save: the single warning expected below shows that repeated failures
        // are not logged again.
        prefs.SetInt("levelPathNumber", 4);

        // The temp file has to sit in the same folder, because a rename can replace a file in one
        // step only within one file system.
        Assert.Equal(Path.GetDirectoryName(_paths.preferencesFile), Path.GetDirectoryName(tempSeen));
        Assert.Equal(before, File.ReadAllBytes(_paths.preferencesFile));
        Assert.Equal(["preferences.json"], FilesInFolder());
        // The new value stays readable in memory and marked dirty, so a later save can still write
        // it.
        Assert.Equal(4, prefs.GetInt("currentLevel"));
        Assert.True(prefs.isDirty);
        var warning = Assert.Single(_log.warnings);
        Assert.Contains(_paths.preferencesFile, warning);
        Assert.Contains("simulated crash", warning);

        prefs.beforeReplace = null;
        Assert.True(prefs.Save());
        // The successful save writes the values from both failed attempts, not just the last one
        // set.
        Assert.Equal(4, Open().GetInt("levelPathNumber"));
    }

    [Fact]
    public void A_directory_in_the_way_of_the_temp_file_leaves_the_old_file_untouched()
    {
        Open().SetInt("currentLevel", 3);
        var before = File.ReadAllBytes(_paths.preferencesFile);
        // A folder that has the temp file's name makes opening the temp file fail, before the real
        // file is touched.
        Directory.CreateDirectory(_paths.preferencesFile + ".tmp");
        var prefs = Open();

        prefs.SetInt("currentLevel", 9);

        Assert.False(prefs.Save());
        Assert.Equal(before, File.ReadAllBytes(_paths.preferencesFile));
        Assert.Equal(9, prefs.GetInt("currentLevel"));
        Assert.Single(_log.warnings);
    }

    /// <summary>
    /// Each row holds a label, the file's content and a piece of text the warning must contain. One
    /// bad value condemns the whole file: in "text value" currentLevel is a valid 3, yet it must
    /// read 0. "beyond int" holds 3000000000, above the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> CorruptFiles => new()
    {
        { "garbage", "level=3, path=3", "not valid JSON" },
        { "empty", "", "empty" },
        { "blank", " \n\t", "empty" },
        { "array", "[3, 3]", "an array" },
        { "null", "null", "null" },
        { "text value", """{"currentLevel": 3, "levelPathNumber": "3"}""", "\"levelPathNumber\"" },
        { "fraction", """{"currentLevel": 2.5}""", "\"currentLevel\"" },
        { "beyond int", """{"currentLevel": 3000000000}""", "\"currentLevel\"" },
        { "nested", """{"currentLevel": {"value": 3}}""", "\"currentLevel\"" },
        { "duplicate key", """{"currentLevel": 3, "currentLevel": 4}""", "twice" },
        { "truncated", """{"currentLevel": 12, "levelPa""", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_reported_once_and_play_starts_from_zero(string name, string content, string reason)
    {
        // The name only labels the case in the test list; the discard marks it as used.
        _ = name;
        Directory.CreateDirectory(_paths.directory);
        File.WriteAllText(_paths.preferencesFile, content);

        var prefs = Open();

        Assert.Equal(0, prefs.GetInt("currentLevel"));
        Assert.Equal(0, prefs.GetInt("levelPathNumber"));
        Assert.False(prefs.HasKey("currentLevel"));
        var keptAs = _paths.preferencesFile + KeptAsSuffix;
        // The file is moved, not copied: the content is found unchanged under the new name and the
        // old path is free.
        Assert.Equal(content, File.ReadAllText(keptAs));
        Assert.False(File.Exists(_paths.preferencesFile));
        var warning = Assert.Single(_log.warnings);
        Assert.Contains(_paths.preferencesFile, warning);
        Assert.Contains(keptAs, warning);
        Assert.Contains(reason, warning);

        // With the bad file out of the way, saving works again and the next run reads 1 without a
        // further warning.
        prefs.SetInt("currentLevel", 1);
        Assert.Equal(1, Open().GetInt("currentLevel"));
        Assert.Single(_log.warnings);
    }

    [Fact]
    public void An_earlier_corrupt_copy_with_the_same_timestamp_is_not_overwritten()
    {
        Directory.CreateDirectory(_paths.directory);
        var first = _paths.preferencesFile + KeptAsSuffix;
        File.WriteAllText(first, "earlier");
        File.WriteAllText(_paths.preferencesFile, "later");

        // The fixed clock gives the same aside name as the copy already there, so the new one gets
        // "-2" added.
        Open();

        Assert.Equal("earlier", File.ReadAllText(first));
        Assert.Equal("later", File.ReadAllText(first + "-2"));
    }

    [Fact]
    public void An_unusable_folder_is_reported_and_play_continues_in_memory()
    {
        File.WriteAllText(_temp.Combine("plain-file"), "x");
        var prefs = Preferences.Open(new DataPaths(_temp.Combine("plain-file", "data")));

        // The automatic save has nowhere to write, but the value is still held for this run and no
        // second warning appears.
        prefs.SetInt("currentLevel", 2);

        Assert.False(prefs.isPersistent);
        Assert.Equal(2, prefs.GetInt("currentLevel"));
        Assert.False(prefs.Save());
        var warning = Assert.Single(_log.warnings);
        Assert.Contains(_temp.Combine("plain-file", "data"), warning);
        Assert.Contains("memory", warning);
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_kept_aside_is_never_written_over_and_the_run_says_so()
    {
        // A folder path so long that the file fits the system's path limit but its aside name does not.
        var folder = _temp.path;
        while (folder.Length < 3800) folder = Path.Combine(folder, new string('d', 200));
        // Sizes the last folder so that the file's path is 4080 characters, the 2 being the
        // separators on either side of that folder. The aside suffix adds 24, making 4104, which
        // is over the 4096 bytes Linux allows.
        folder = Path.Combine(folder, new string('e', 4080 - folder.Length - DataPaths.PreferencesFileName.Length - 2));
        var paths = new DataPaths(folder);
        Directory.CreateDirectory(paths.directory);
        File.WriteAllText(paths.preferencesFile, "{ broken");

        var prefs = Preferences.Open(paths, () => Now);
        prefs.SetInt("currentLevel", 5);

        // The broken file is still the only copy, so the run gives up saving altogether rather
        // than replace it.
        Assert.False(prefs.isPersistent);
        Assert.False(prefs.Save());
        Assert.Equal("{ broken", File.ReadAllText(paths.preferencesFile));
        Assert.Equal([DataPaths.PreferencesFileName], Directory.GetFiles(paths.directory).Select(Path.GetFileName));
        var warning = Assert.Single(_log.warnings);
        Assert.Contains("will not be kept", warning);
    }

    [Fact]
    public void A_save_flushes_the_folder_after_the_rename()
    {
        var prefs = Open();
        // The count is static and shared by all instances, so the test compares it with its value
        // before the save.
        var before = FolderSync.flushCount;
        // Still unchanged just before the rename. Flushing the folder earlier would not make the
        // rename itself durable.
        prefs.beforeReplace = _ => Assert.Equal(before, FolderSync.flushCount);

        prefs.SetInt("currentLevel", 1);

        Assert.Equal(before + 1, FolderSync.flushCount);
        Assert.True(FolderSync.Flush(_paths.directory));
        // A missing folder gives false, not an exception.
        Assert.False(FolderSync.Flush(_temp.Combine("no-such-folder")));
    }
}
