/*
 * Checks the log file sink: its line format, its immediate writes, its rotation by size and its
 * behaviour when the file can't be opened. Log.AttachFile returns a handle whose disposal detaches
 * the file, or null on failure, so the tests log between those two points and then read the file
 * from disk.
 */
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

public class LogFileTests
{
    private static string[] ReadWhileOpen(string path)
    {
        // The log still holds the file open for writing, so the reader has to share write access;
        // File.ReadAllLines does not.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Each_line_is_timestamped_and_on_disk_at_once_until_detached()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("logs", "jarpush.log");
        var file = Log.AttachFile(path);
        Assert.NotNull(file);

        Log.Warn("jar is full");
        // Read before Dispose, since closing the file would flush it and hide a line that was only
        // buffered.
        var whileOpen = ReadWhileOpen(path);
        file.Dispose();
        Log.Info("after detach");

        var line = Assert.Single(whileOpen);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z \[Warning\] jar is full$", line);
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void An_oversized_log_is_kept_as_the_previous_one_and_a_new_one_begun()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("jarpush.log");
        // One byte over the limit: each x takes one byte in UTF-8, so the character count is the
        // file size.
        File.WriteAllText(path, new string('x', (int)LogFile.RotateBytes + 1));

        using (Log.AttachFile(path)) Log.Info("fresh");

        Assert.Equal(LogFile.RotateBytes + 1, new FileInfo(path + ".1").Length);
        Assert.EndsWith("[Info] fresh", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_and_leaves_the_other_sinks()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(temp.Combine("plain-file"), "x");

        Assert.Null(Log.AttachFile(temp.Combine("plain-file", "jarpush.log")));
        Log.Info("still logged");

        Assert.Contains("plain-file", Assert.Single(log.warnings));
        Assert.Contains(log.lines, l => l.message == "still logged");
    }
}
