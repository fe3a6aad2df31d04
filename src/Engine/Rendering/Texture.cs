using JarPush.Engine.Data;

namespace JarPush.Engine.Rendering;

/// <summary>An RGBA picture built in code (sprites, cursor images, particle dots), rows from the top.</summary>
public sealed class Texture : IAsset
{
    public Texture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a texture is at least 1 × 1");
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public string name = "";
    public int width { get; }
    public int height { get; }

    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color[] pixels { get; }

    /// <summary>Bumped by <see cref="Touch"/> so that a backend uploads the pixels again.</summary>
    public int version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool smooth = true;

    public Color GetPixel(int x, int y) => pixels[y * width + x];
    public void SetPixel(int x, int y, Color c) => pixels[y * width + x] = c;

    public void Touch() => version++;

    /// <summary>A texture whose every pixel is given by a function of its centre in 0–1 (u right, v down).</summary>
    public static Texture Generate(int width, int height, Func<float, float, Color> colorAt, string name = "")
    {
        var t = new Texture(width, height) { name = name };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.pixels[y * width + x] = colorAt((x + 0.5f) / width, (y + 0.5f) / height);
        return t;
    }
}
