using System.Numerics;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// Background buildings as meshes with baked colours, each on a unit footprint (x and z from
/// −0.5 to 0.5) standing on y = 0, 1 high, so that a spawner's scale is the building's size in
/// metres: "Meshes/BuildingTower" (many windows, flat roof), "Meshes/BuildingBlock" (banded,
/// wide windows) and "Meshes/BuildingHouse" (a pitched roof and a door).
/// </summary>
public static class BuildingModels
{
    private static readonly Color Glass = new(0.2f, 0.3f, 0.45f);
    private static readonly Color Frame = new(0.92f, 0.93f, 0.95f);

    public static void Register()
    {
        Resources.Register("Meshes/BuildingTower", () => Tower(new Color(0.35f, 0.72f, 0.78f)));
        Resources.Register("Meshes/BuildingBlock", () => Block(new Color(0.95f, 0.55f, 0.5f)));
        Resources.Register("Meshes/BuildingHouse", () => House(new Color(0.98f, 0.9f, 0.7f), new Color(0.8f, 0.3f, 0.25f)));
    }

    private static Mesh Tower(Color wall)
    {
        var b = new LowPolyMeshBuilder()
            .Box(new Vector3(0f, 0.48f, 0f), new Vector3(1f, 0.96f, 1f), wall)
            .Box(new Vector3(0f, 0.98f, 0f), new Vector3(1.04f, 0.04f, 1.04f), Frame);
        Windows(b, columns: 3, rows: 6, bottom: 0.08f, top: 0.92f, width: 0.16f, Glass);
        return b.Build("building.tower");
    }

    private static Mesh Block(Color wall)
    {
        var b = new LowPolyMeshBuilder()
            .Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), wall);
        for (var band = 1; band < 4; band++)
            b.Box(new Vector3(0f, band * 0.25f, 0f), new Vector3(1.02f, 0.025f, 1.02f), Frame);
        Windows(b, columns: 2, rows: 4, bottom: 0.04f, top: 0.96f, width: 0.3f, Glass);
        return b.Build("building.block");
    }

    private static Mesh House(Color wall, Color roof)
    {
        const float eaves = 0.62f;
        var b = new LowPolyMeshBuilder()
            .Box(new Vector3(0f, eaves * 0.5f, 0f), new Vector3(1f, eaves, 1f), wall);
        // A ridge along x over the whole footprint, overhanging a little.
        Vector3 l0 = new(-0.55f, eaves, -0.56f), l1 = new(-0.55f, eaves, 0.56f), lr = new(-0.55f, 1f, 0f);
        Vector3 r0 = new(0.55f, eaves, -0.56f), r1 = new(0.55f, eaves, 0.56f), rr = new(0.55f, 1f, 0f);
        var inside = new Vector3(0f, eaves + 0.1f, 0f);
        Face(b, inside, roof, l0, lr, rr, r0);
        Face(b, inside, roof, l1, r1, rr, lr);
        Face(b, inside, wall, l0, l1, lr);
        Face(b, inside, wall, r0, rr, r1);
        Face(b, inside, roof, l0, r0, r1, l1);
        b.Box(new Vector3(0f, 0.16f, 0.505f), new Vector3(0.2f, 0.32f, 0.01f), roof); // the door
        Windows(b, columns: 2, rows: 1, bottom: 0.36f, top: 0.56f, width: 0.2f, Glass);
        return b.Build("building.house");
    }

    /// <summary>A grid of window panes just proud of the four walls.</summary>
    private static void Windows(LowPolyMeshBuilder b, int columns, int rows, float bottom, float top, float width, Color glass)
    {
        var rowHeight = (top - bottom) / rows;
        var paneHeight = rowHeight * 0.6f;
        for (var side = 0; side < 4; side++)
        {
            var normal = side switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX };
            var along = new Vector3(normal.Z, 0f, -normal.X);
            for (var c = 0; c < columns; c++)
            {
                var u = (c + 0.5f) / columns - 0.5f;
                for (var r = 0; r < rows; r++)
                {
                    var centre = normal * 0.505f + along * u + new Vector3(0f, bottom + (r + 0.5f) * rowHeight, 0f);
                    var half = along * width * 0.5f;
                    var up = new Vector3(0f, paneHeight * 0.5f, 0f);
                    Face(b, centre - normal, glass, centre - half - up, centre + half - up, centre + half + up, centre - half + up);
                }
            }
        }
    }

    /// <summary>A flat convex polygon turned to face away from a point inside the solid.</summary>
    private static void Face(LowPolyMeshBuilder b, Vector3 inside, Color color, params Vector3[] corners)
    {
        var normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        var outward = Vector3.Dot(normal, corners[0] - inside) > 0f;
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            if (outward) b.Triangle(corners[0], corners[i], corners[i + 1], color);
            else b.Triangle(corners[0], corners[i + 1], corners[i], color);
        }
    }
}
