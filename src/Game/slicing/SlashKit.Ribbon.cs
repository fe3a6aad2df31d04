using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Slicing;

public sealed partial class SlashKit
{
    /// <summary>Depth of the ribbon in the camera's space (the tail keeps its recorded depth).</summary>
    private const float RibbonDepth = 10f;
    private const float NormalizeEpsilon = 0.00001f;

    // The strip's indices are 0, 1, 2, … in vertex order, so only their count is kept. The mesh's
    // arrays are kept per vertex count and refilled in place, and the triangle list of each count
    // is made once: after the first swipes a swipe makes no garbage.
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector3[]?> vertexArrays = [];
    private readonly List<Vector2[]?> uvArrays = [];
    private readonly List<Color[]?> colorArrays = [];
    private readonly List<int[]?> trianglesByCount = [];

    /// <summary>
    /// Rebuilds the ribbon from the newest point to the oldest: a pointed cap at the newest end, a
    /// pair of vertices on either side of each point, one tail vertex at the first expired point
    /// (or the oldest), then drops the expired points. Alpha and half-width fall with age.
    /// </summary>
    private void RebuildRibbon(float now)
    {
        if (record.Count == 0 || mesh is null) return;
        vertices.Clear();
        uvs.Clear();
        colors.Clear();
        var expiredAt = -1;
        for (var i = record.Count - 1; i >= 0; i--)
        {
            var age = (now - timeRecord[i]) / maxAge;
            var a = MathF.Min(age, 1f);
            var expired = age > 1f;
            if (expired) expiredAt = i;
            var alpha = 1f - (fadeMode == SlashFadeMode.Square ? a * a : a);
            var color = Color.white.WithAlpha(alpha);
            var p = record[i];
            if (expired || i == 0)
            {
                AddVertex(p, new Vector2(0.5f, 0f), color);
                break;
            }
            var d = p - record[i - 1];
            var w = width * alpha;
            var sideA = w * Normalize(new Vector3(-d.Y, d.X, 0f));
            var sideB = w * Normalize(new Vector3(d.Y, -d.X, 0f));
            var onRibbon = new Vector3(p.X, p.Y, RibbonDepth);
            if (i == record.Count - 1)
            {
                var tip = w * Normalize(d);
                AddVertex(onRibbon + sideA + tip, new Vector2(0f, 1f), color);
                AddVertex(onRibbon + sideB + tip, new Vector2(1f, 1f), color);
            }
            AddVertex(onRibbon + sideA, new Vector2(0f, 0.5f), color);
            AddVertex(onRibbon + sideB, new Vector2(1f, 0.5f), color);
        }
        // Drawn this frame, dropped now.
        if (expiredAt >= 0)
        {
            record.RemoveRange(0, expiredAt + 1);
            timeRecord.RemoveRange(0, expiredAt + 1);
        }
        mesh.vertices = Fill(vertexArrays, vertices);
        mesh.uv = Fill(uvArrays, uvs);
        mesh.colors = Fill(colorArrays, colors);
        mesh.SetTriangles(OfCount(trianglesByCount, vertices.Count, Destripify), 0);
        mesh.RecalculateBounds();
    }

    private static T[] Fill<T>(List<T[]?> byCount, List<T> items)
    {
        var array = OfCount(byCount, items.Count, static count => new T[count]);
        items.CopyTo(array);
        return array;
    }

    // The array kept for this count, made on first use.
    private static T[] OfCount<T>(List<T[]?> byCount, int count, Func<int, T[]> make)
    {
        while (byCount.Count <= count) byCount.Add(null);
        return byCount[count] ??= make(count);
    }

    private void AddVertex(Vector3 position, Vector2 uv, Color color)
    {
        vertices.Add(position);
        uvs.Add(uv);
        colors.Add(color);
    }

    private static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// A triangle strip to a triangle list: triangle k is (k, k+1, k+2), its last two swapped when
    /// k is odd so that every triangle keeps the strip's winding. Depends only on the count.
    /// </summary>
    public static int[] destripifyIndices(int[] indices) => Destripify(indices.Length);

    private static int[] Destripify(int stripCount)
    {
        var count = Math.Max(stripCount - 2, 0);
        var triangles = new int[count * 3];
        for (var k = 0; k < count; k++)
        {
            var odd = (k & 1) == 1;
            triangles[k * 3] = k;
            triangles[k * 3 + 1] = odd ? k + 2 : k + 1;
            triangles[k * 3 + 2] = odd ? k + 1 : k + 2;
        }
        return triangles;
    }
}
