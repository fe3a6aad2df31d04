using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

/// <summary>Small meshes that show the faults the tests look for.</summary>
internal static class NavFixtures
{
    public static Bounds Floor(float x0, float z0, float x1, float z1, float y = 0f) =>
        Bounds.FromMinMax(new Vector3(x0, y - 0.5f, z0), new Vector3(x1, y, z1));

    /// <summary>
    /// An L-shaped corridor two wide: along x from 0 to 10, then up z from 2 to 10 at x 8..10.
    /// With <paramref name="splitCorner"/> the corner square is a polygon of its own (edges meet
    /// exactly); without it the long arm's edge meets the short arm's edge only in part.
    /// </summary>
    public static NavMesh LCorridor(bool splitCorner)
    {
        var b = new NavMeshBuilder();
        if (splitCorner)
        {
            b.AddBoxTop(Floor(0, 0, 8, 2));
            b.AddBoxTop(Floor(8, 0, 10, 2));
        }
        else
        {
            b.AddBoxTop(Floor(0, 0, 10, 2));
        }
        b.AddBoxTop(Floor(8, 2, 10, 10));
        return b.Build();
    }

    /// <summary>
    /// A corridor two wide along x from 0 to 10 that turns at x 8..10 into an arm along z up to
    /// <paramref name="doorZ"/>, where a door 0.1 wide and 0.3 deep centred at x
    /// <paramref name="doorX"/> opens into a room 3.7 deep from x 2 to 14. A mirror factor of -1
    /// reflects the whole plan across that axis, so the corner turns the other way.
    /// </summary>
    public static NavMesh CornerThenDoor(float doorX, float doorZ, float mirrorX = 1f, float mirrorZ = 1f)
    {
        var b = new NavMeshBuilder();
        void Box(float x0, float z0, float x1, float z1) =>
            b.AddBoxTop(Floor(MathF.Min(x0 * mirrorX, x1 * mirrorX), MathF.Min(z0 * mirrorZ, z1 * mirrorZ),
                              MathF.Max(x0 * mirrorX, x1 * mirrorX), MathF.Max(z0 * mirrorZ, z1 * mirrorZ)));
        Box(0, 0, 10, 2);
        Box(8, 2, 10, doorZ);
        Box(doorX - 0.05f, doorZ, doorX + 0.05f, doorZ + 0.3f);
        Box(2, doorZ + 0.3f, 14, doorZ + 4f);
        return b.Build();
    }

    /// <summary>Two 4 × 4 platforms with a 2 m gap along x and one link across it in the middle.</summary>
    public static NavMesh TwoPlatforms(bool bidirectional, bool withLink = true)
    {
        var b = new NavMeshBuilder();
        b.AddBoxTop(Floor(0, 0, 4, 4));
        b.AddBoxTop(Floor(6, 0, 10, 4));
        if (withLink) b.AddLink(new Vector3(3.8f, 0, 2), new Vector3(6.2f, 0, 2), bidirectional);
        return b.Build();
    }

    /// <summary>A flat open square, size × size, at the origin corner.</summary>
    public static NavMesh Square(float size = 4f)
    {
        var b = new NavMeshBuilder();
        b.AddBoxTop(Floor(0, 0, size, size));
        return b.Build();
    }

    /// <summary>A field of n × n unit squares joined edge to edge, with every third one left out.</summary>
    public static NavMesh Field(int n)
    {
        var b = new NavMeshBuilder { cellSize = 2f };
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                if ((x * 7 + z * 3) % 3 != 0 || x == 0)
                    b.AddBoxTop(Floor(x, z, x + 1, z + 1, y: 0.1f * (x % 2)));
        return b.Build();
    }
}
