/*
 * Converts an engine texture's pixels to 8-bit RGBA and uploads them on the first Get, then
 * returns the cached texture until the version changes, when the old one is unloaded and replaced.
 * Callers should therefore ask again for each use instead of keeping the result. It needs the open
 * window's graphics context, for Dispose too.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = JarPush.Engine.Rendering.Texture;

namespace JarPush.Backend;

/// <summary>Engine textures uploaded once and again when their version changes.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public int version = int.MinValue;
        public Texture2D texture;
    }

    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    /// <summary>
    /// Strong references, so Dispose can still unload a texture whose engine object was collected.
    /// </summary>
    private readonly List<Entry> _all = [];

    public Texture2D Get(EngineTexture t)
    {
        var e = _entries.GetValue(t, _ => { var n = new Entry(); _all.Add(n); return n; });
        if (e.version == t.version) return e.texture;
        // int.MinValue marks an entry with nothing uploaded yet.
        if (e.version != int.MinValue) Raylib.UnloadTexture(e.texture);
        e.version = t.version;
        // Comes from raylib's allocator because UnloadImage below frees it.
        var bytes = (byte*)Raylib.MemAlloc((uint)(t.width * t.height * 4));
        var px = t.pixels;
        for (var i = 0; i < px.Length; i++)
        {
            var c = RaylibConvert.ToRaylib(px[i]);
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
        var image = new Image { Data = bytes, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        e.texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(e.texture, t.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return e.texture;
    }

    public void Dispose()
    {
        foreach (var e in _all)
            if (e.version != int.MinValue) Raylib.UnloadTexture(e.texture);
        _all.Clear();
    }
}
