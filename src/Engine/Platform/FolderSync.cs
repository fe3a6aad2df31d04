using System.Runtime.InteropServices;

namespace JarPush.Engine.Platform;

/// <summary>
/// Flushes a folder's entries to disk, so that a file renamed into it keeps its new name through a
/// power loss. .NET has no call for it: on Unix the folder is opened and fsync'd; elsewhere the
/// file system does it with the rename.
/// </summary>
public static class FolderSync
{
    /// <summary>Folders flushed so far in this process (tests check the save path reaches it).</summary>
    public static int flushCount { get; private set; }

    /// <summary>True when the folder's entries are on disk (or the platform needs no flush).</summary>
    public static bool Flush(string folder)
    {
        flushCount++;
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return false;
            var ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int ReadOnly = 0;

    [DllImport("libc", EntryPoint = "open")] private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", EntryPoint = "fsync")] private static extern int Fsync(int fd);
    [DllImport("libc", EntryPoint = "close")] private static extern int Close(int fd);
}
