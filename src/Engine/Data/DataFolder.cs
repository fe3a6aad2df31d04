using System.Runtime.InteropServices;

namespace JarPush.Engine.Data;

/// <summary>
/// Walks a data folder without being fooled by it: a directory reached twice through symbolic
/// links is walked once, a "*.json" that is not a regular file (a FIFO would block the reader
/// forever, a device never ends) is skipped with a warning, and a folder that cannot be read is
/// reported instead of thrown.
/// </summary>
internal static class DataFolder
{
    /// <summary>The regular "*.json" files under <paramref name="root"/>; what was skipped or unreadable goes to <paramref name="problems"/>.</summary>
    public static List<string> JsonFiles(string root, List<string> warnings, List<string> problems)
    {
        var files = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Walk(Path.GetFullPath(root), root, files, seen, warnings, problems);
        return files;
    }

    /// <summary>True for a regular file (links followed); false for anything else or nothing at all.</summary>
    public static bool IsRegularFile(string path) => KindOf(path) == true;

    // True: a regular file; false: something else (FIFO, device, socket); null: nothing there (a dead link).
    private static bool? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return File.Exists(path) ? true : null;
        try
        {
            var status = new byte[256];
            if (Stat(path, status) != 0) return null;
            return (BitConverter.ToInt32(status, ModeOffset) & FileTypeMask) == RegularFile;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? true : null;
        }
    }

    private static void Walk(string dir, string root, List<string> files, HashSet<string> seen, List<string> warnings, List<string> problems)
    {
        if (!seen.Add(RealPath(dir))) return;
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{Relative(root, dir)}/: the folder cannot be read ({e.Message.TrimEnd('.')})");
            return;
        }
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (Directory.Exists(entry))
            {
                Walk(entry, root, files, seen, warnings, problems);
                continue;
            }
            if (!entry.EndsWith(".json", StringComparison.Ordinal)) continue;
            switch (KindOf(entry))
            {
                case true: files.Add(entry); break;
                case false: warnings.Add($"{Relative(root, entry)}: not a regular file; skipped"); break;
                default: problems.Add($"{Relative(root, entry)}: cannot be read (a link that leads nowhere)"); break;
            }
        }
    }

    private static string RealPath(string dir)
    {
        try
        {
            return new DirectoryInfo(dir).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path.GetFullPath(dir);
        }
        catch (IOException)
        {
            return Path.GetFullPath(dir);
        }
    }

    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    // The runtime's own portable stat: the same record layout on every Unix it runs on.
    private const int ModeOffset = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
