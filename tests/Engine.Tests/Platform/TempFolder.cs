namespace JarPush.Engine.Tests.Platform;

/// <summary>A fresh folder under the system temp folder, deleted on dispose: tests never touch the home folder.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "jarpush-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string Combine(params string[] parts) => Path.Combine([path, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
