using Raylib_cs;

namespace JarPush.Backend;

/// <summary>Tells a drawn frame from a blank one (for the windowed smoke run); needs no window.</summary>
public static class ScreenshotCheck
{
    /// <summary>
    /// True when the PNG holds a real picture: it loads, and its pixels show enough different
    /// colours and enough brightness spread that it cannot be a cleared or single-colour screen.
    /// </summary>
    public static unsafe bool LooksDrawn(string pngPath, out string reason)
    {
        if (!File.Exists(pngPath)) { reason = $"{pngPath} does not exist"; return false; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(pngPath);
        if (image.Width <= 0 || image.Height <= 0) { reason = $"{pngPath} is not a readable picture"; return false; }
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var n = image.Width * image.Height;
            var distinct = new HashSet<int>();
            double sum = 0, sumSquares = 0;
            for (var i = 0; i < n; i += 7)
            {
                var c = colors[i];
                distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                var y = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                sum += y;
                sumSquares += y * y;
            }
            Raylib.UnloadImageColors(colors);
            var samples = (n + 6) / 7;
            var mean = sum / samples;
            var spread = Math.Sqrt(Math.Max(0, sumSquares / samples - mean * mean));
            if (distinct.Count < 32) { reason = $"only {distinct.Count} distinct colours: blank or a flat fill"; return false; }
            if (spread < 8) { reason = $"brightness spread {spread:0.0} is too small: nothing drawn"; return false; }
            reason = $"{image.Width}×{image.Height}, {distinct.Count} colours, brightness spread {spread:0.0}";
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
