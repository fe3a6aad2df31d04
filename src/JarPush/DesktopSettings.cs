using JarPush.Engine.Platform;

namespace JarPush;

/// <summary>
/// What the desktop window remembers between runs: its size, position and fullscreen state, and
/// the sound volume and mute. Kept as whole numbers in a store of its own beside the save (same
/// atomic write; a broken file is kept aside and the defaults are used).
/// </summary>
public sealed class DesktopSettings
{
    public const int MinSize = 160, MaxSize = 16384, MaxOffset = 100_000;
    private const string Width = "windowWidth", Height = "windowHeight", X = "windowX", Y = "windowY";
    private const string Fullscreen = "fullscreen", Volume = "volumePercent", Muted = "muted";

    public static readonly Preferences.Wording wording = new("settings", "window settings are kept in memory", "the default settings are used", "window settings will not be kept this run");

    public int width = Screen.DefaultWidth;
    public int height = Screen.DefaultHeight;
    /// <summary>Top-left corner of the window on the desktop; null lets the system place it.</summary>
    public (int x, int y)? position;
    public bool fullscreen;
    /// <summary>0–1.</summary>
    public float volume = 1f;
    public bool muted;

    public static Preferences Open(DataPaths paths)
    {
        var store = Preferences.Open(paths, paths.settingsFile, wording, Problem);
        store.autoSave = false;
        return store;
    }

    public static DesktopSettings Read(Preferences store) => new()
    {
        width = store.GetInt(Width, Screen.DefaultWidth),
        height = store.GetInt(Height, Screen.DefaultHeight),
        position = store.HasKey(X) && store.HasKey(Y) ? (store.GetInt(X), store.GetInt(Y)) : null,
        fullscreen = store.GetInt(Fullscreen) == 1,
        volume = store.GetInt(Volume, 100) / 100f,
        muted = store.GetInt(Muted) == 1,
    };

    /// <summary>Writes the settings into the store and saves it; true when the file holds them.</summary>
    public bool Save(Preferences store)
    {
        store.SetInt(Width, Math.Clamp(width, MinSize, MaxSize));
        store.SetInt(Height, Math.Clamp(height, MinSize, MaxSize));
        if (position is var (x, y))
        {
            store.SetInt(X, Math.Clamp(x, -MaxOffset, MaxOffset));
            store.SetInt(Y, Math.Clamp(y, -MaxOffset, MaxOffset));
        }
        store.SetInt(Fullscreen, fullscreen ? 1 : 0);
        store.SetInt(Volume, (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f));
        store.SetInt(Muted, muted ? 1 : 0);
        return store.Save();
    }

    /// <summary>A value outside what a window can use makes the whole file broken (kept aside, defaults used).</summary>
    public static string? Problem(IReadOnlyDictionary<string, int> stored)
    {
        foreach (var (key, value) in stored)
        {
            var (min, max) = key switch
            {
                Width or Height => (MinSize, MaxSize),
                X or Y => (-MaxOffset, MaxOffset),
                Fullscreen or Muted => (0, 1),
                Volume => (0, 100),
                _ => (int.MinValue, int.MaxValue),
            };
            if (value < min || value > max) return $"\"{key}\" is {value}, expected {min} to {max}";
        }
        return null;
    }
}
