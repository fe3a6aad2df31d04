/*
 * Loads the first usable bold face from a fixed list of paths, in order, or falls back to raylib's
 * built-in font with a warning. Construct it only once the window is open, because loading a font
 * creates a GPU texture, and dispose of it before the window closes.
 */
using JarPush.Engine.Platform;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>The game's font: a bold sans face loaded large for crisp scaling, else raylib's own.</summary>
internal sealed class Fonts : IDisposable
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly bool _loaded;
    public readonly Font bold;

    public Fonts()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            // Null with count 0 selects raylib's default character set.
            var f = Raylib.LoadFontEx(path, 96, null, 0);
            if (f.Texture.Id == 0) continue;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            bold = f;
            _loaded = true;
            return;
        }
        Log.Warn("no TrueType font found (install fonts-dejavu-core); using raylib's small default font");
        bold = Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        // The fallback font belongs to raylib, so only a font loaded here is unloaded.
        if (_loaded) Raylib.UnloadFont(bold);
    }
}
