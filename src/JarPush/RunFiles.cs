namespace JarPush;

/// <summary>
/// The files one run reads and writes. An output (events log, screenshot, and whatever output
/// comes later) that is the save, the log, the input script or another output would wipe it when
/// opened, so such a run is refused before anything is opened.
/// </summary>
public sealed class RunFiles
{
    private readonly List<(string name, string path, bool output)> _files = [];

    /// <summary>A file the run reads or keeps (the save, the log, the input script).</summary>
    public RunFiles Keep(string name, string? path) => Add(name, path, output: false);

    /// <summary>A file the run creates or truncates, named by its option.</summary>
    public RunFiles Output(string option, string? path) => Add(option, path, output: true);

    /// <summary>The first output that is also another file of the run, as a message; null when none is.</summary>
    public string? Clash()
    {
        for (var i = 0; i < _files.Count; i++)
        {
            var (name, path, output) = _files[i];
            if (!output) continue;
            for (var j = 0; j < _files.Count; j++)
            {
                if (j == i || Canonical(_files[j].path) != Canonical(path)) continue;
                return $"{name} {path}: is also {_files[j].name}; refusing to write over it";
            }
        }
        return null;
    }

    private RunFiles Add(string name, string? path, bool output)
    {
        if (path is not null) _files.Add((name, path, output));
        return this;
    }

    // The same file under another spelling or through a symbolic link is the same file.
    private static string Canonical(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            if (target is not null) full = target.FullName;
            var folder = Path.GetDirectoryName(full);
            if (folder is not null && new DirectoryInfo(folder).ResolveLinkTarget(returnFinalTarget: true) is { } realFolder)
                full = Path.Combine(realFolder.FullName, Path.GetFileName(full));
        }
        catch (IOException)
        {
            // A link that cannot be followed: compare the path as written.
        }
        return full;
    }
}
