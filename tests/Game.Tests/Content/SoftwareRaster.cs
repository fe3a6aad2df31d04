/*
 * Draws shaded triangles into an in-memory picture and writes it out as a PNG. The draw methods
 * turn their input into world-space triangles and hand them to Triangle, which culls, shades and
 * projects each one through the Camera and then fills it pixel by pixel. The colour and depth
 * arrays are shared by all calls and set only in the constructor, so several cameras with
 * different cells can fill one sheet. CountPixels and SavePng read whatever has been drawn up to
 * that moment.
 */
using System.IO.Compression;
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Game.Content;

namespace JarPush.Game.Tests.Content;

/// <summary>
/// A tiny flat-shaded rasteriser for looking at the code-built models without a window:
/// orthographic camera, depth buffer, one directional light, PNG output.
/// </summary>
internal sealed class SoftwareRaster
{
    private readonly int _width, _height;
    private readonly Color[] _pixels;
    /// <summary>
    /// View depth of the nearest surface drawn at each pixel, row by row like the colours;
    /// float.MaxValue marks a pixel that nothing has covered yet.
    /// </summary>
    private readonly float[] _depth;

    public SoftwareRaster(int width, int height, Color background)
    {
        _width = width;
        _height = height;
        _pixels = Enumerable.Repeat(background, width * height).ToArray();
        _depth = Enumerable.Repeat(float.MaxValue, width * height).ToArray();
    }

    /// <summary>
    /// The rectangle must lie inside the image, because pixels are addressed as y * width + x
    /// without clamping.
    /// </summary>
    public int CountPixels(int x0, int y0, int w, int h, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (match(_pixels[y * _width + x])) n++;
        return n;
    }

    /// <summary>A camera looking along view (world), rows up along world up; scale: pixels per unit.</summary>
    public sealed record Camera(Vector3 target, Quaternion rotation, float pixelsPerUnit, int cellX, int cellY, int cellSize)
    {
        /// <summary>
        /// Undoes the camera's rotation around the target, then scales to pixels. Y is subtracted
        /// because image rows count downwards. With a cell of 100 at the origin and 20 pixels a
        /// unit, the target lands at (50, 62) and a point one unit above it at (50, 42). Z stays in
        /// world units and grows away from the viewer.
        /// </summary>
        public Vector3 ToScreen(Vector3 world)
        {
            var local = Vector3.Transform(world - target, Quaternion.Inverse(rotation));
            return new Vector3(cellX + cellSize * 0.5f + local.X * pixelsPerUnit, cellY + cellSize * 0.62f - local.Y * pixelsPerUnit, local.Z);
        }

        public Vector3 viewDirection => Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public void DrawModel(SceneObject model, Camera camera, Vector3 light)
    {
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = part.mesh!;
            var m = part.transform.localToWorldMatrix;
            var tris = mesh.triangles;
            for (var i = 0; i < tris.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.vertices[tris[i]], m);
                var b = Vector3.Transform(mesh.vertices[tris[i + 1]], m);
                var c = Vector3.Transform(mesh.vertices[tris[i + 2]], m);
                // The winding of the indices decides which side is the front. Two equal corners
                // give a NaN normal, which passes the facing test but is dropped by the area test.
                var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // The first corner's colour stands for the whole triangle, so shading stays flat.
                var colour = mesh.colors[tris[i]];
                var tint = part.GetDrawColor(0);
                colour = new Color(colour.r * tint.r, colour.g * tint.g, colour.b * tint.b);
                Triangle(camera, a, b, c, normal, colour, light);
            }
        }
    }

    public void DrawGround(Camera camera, float halfSize, Color colour, Vector3 light)
    {
        Vector3 p0 = new(-halfSize, 0, -halfSize), p1 = new(halfSize, 0, -halfSize), p2 = new(halfSize, 0, halfSize), p3 = new(-halfSize, 0, halfSize);
        // Both halves share the diagonal p0-p2, and the upward normal is given outright, so their
        // winding does not affect culling.
        Triangle(camera, p0, p2, p1, Vector3.UnitY, colour, light);
        Triangle(camera, p0, p3, p2, Vector3.UnitY, colour, light);
    }

    private void Triangle(Camera camera, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color colour, Vector3 light)
    {
        if (Vector3.Dot(normal, camera.viewDirection) > 0f) return; // facing away
        // The light vector points the way the light travels, hence the minus. With unit vectors, a
        // face square to the light gets 1, one tilted 60 degrees gets 0.75 and one turned away
        // keeps 0.5.
        var shade = 0.5f + 0.5f * MathF.Max(0f, Vector3.Dot(normal, -light));
        var lit = new Color(MathF.Min(1f, colour.r * shade), MathF.Min(1f, colour.g * shade), MathF.Min(1f, colour.b * shade));
        var sa = camera.ToScreen(a);
        var sb = camera.ToScreen(b);
        var sc = camera.ToScreen(c);
        // Clamping the bounds to the cell keeps a model out of its neighbours' cells; a triangle
        // wholly outside leaves an empty range.
        var minX = Math.Max(camera.cellX, (int)MathF.Floor(MathF.Min(sa.X, MathF.Min(sb.X, sc.X))));
        var maxX = Math.Min(camera.cellX + camera.cellSize - 1, (int)MathF.Ceiling(MathF.Max(sa.X, MathF.Max(sb.X, sc.X))));
        var minY = Math.Max(camera.cellY, (int)MathF.Floor(MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))));
        var maxY = Math.Min(camera.cellY + camera.cellSize - 1, (int)MathF.Ceiling(MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y))));
        var area = Edge(sa, sb, sc);
        if (MathF.Abs(area) < 1e-8f) return;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                // Dividing by the signed area makes the weights positive inside for either
                // winding. Each weight belongs to the corner opposite its edge.
                var w0 = Edge(sb, sc, p) / area;
                var w1 = Edge(sc, sa, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var z = w0 * sa.Z + w1 * sb.Z + w2 * sc.Z;
                var k = y * _width + x;
                // On equal depth the surface drawn first stays.
                if (z >= _depth[k]) continue;
                _depth[k] = z;
                _pixels[k] = lit;
            }
        }
    }

    /// <summary>
    /// Twice the signed area of a, b, p: (0,0), (4,0), (0,3) gives 12, and swapping a and b gives
    /// -12.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    public void SavePng(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)_width);
        WriteBigEndian(header, 4, (uint)_height);
        header[8] = 8; // bit depth
        header[9] = 2; // colour type: RGB
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, or the end of the compressed data
        // would be missing.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + _width * 3];
            for (var y = 0; y < _height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means the pixels are stored
                // unfiltered.
                row[0] = 0;
                for (var x = 0; x < _width; x++)
                {
                    var c = _pixels[y * _width + x];
                    // Adding a half rounds to nearest: 0.5 becomes 128, and 1 stays at 255.
                    row[1 + x * 3] = (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f);
                    row[2 + x * 3] = (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f);
                    row[3 + x * 3] = (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f);
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length field counts the data alone, while the checksum covers type and data but not the
    /// length. The type must be four ASCII letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = Crc32(head.AsSpan(4, 4), data);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in type) crc = Step(crc, b);
        foreach (var b in data) crc = Step(crc, b);
        return crc ^ 0xFFFFFFFFu;

        static uint Step(uint crc, byte b)
        {
            crc ^= b;
            // Bitwise CRC-32, lowest bit first, with the reflected polynomial that PNG uses.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            return crc;
        }
    }
}
