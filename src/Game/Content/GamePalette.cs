/*
 * Turns one table of names and colours into material resources, each handed to Resources as a
 * factory under a key built from its name. The table alone decides what exists, so a new row needs
 * no other change here, and a renamed row changes the key that callers must load.
 */
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>The game's bright palette of lit materials, registered as "Materials/Red", "Materials/Ground", ….</summary>
public static class GamePalette
{
    /// <summary>Name and colour of each material.</summary>
    public static readonly (string name, Color color)[] Colors =
    [
        ("Red", new Color(0.93f, 0.26f, 0.24f)),
        ("Orange", new Color(1f, 0.58f, 0.16f)),
        ("Yellow", new Color(1f, 0.84f, 0.22f)),
        ("Green", new Color(0.38f, 0.80f, 0.32f)),
        ("Teal", new Color(0.18f, 0.75f, 0.72f)),
        ("Blue", new Color(0.25f, 0.55f, 0.95f)),
        ("Purple", new Color(0.60f, 0.38f, 0.88f)),
        ("Pink", new Color(1f, 0.50f, 0.70f)),
        ("Brown", new Color(0.55f, 0.36f, 0.22f)),
        ("Dark", new Color(0.16f, 0.15f, 0.19f)),
        ("Grey", new Color(0.62f, 0.64f, 0.68f)),
        ("Ground", new Color(0.56f, 0.83f, 0.42f)),
        ("Path", new Color(0.96f, 0.86f, 0.64f)),
        // The ground of each level theme.
        ("GroundFarm", new Color(0.78f, 0.80f, 0.36f)),
        ("GroundSand", new Color(0.96f, 0.88f, 0.62f)),
        ("GroundForest", new Color(0.24f, 0.52f, 0.26f)),
        ("GroundDesert", new Color(0.90f, 0.66f, 0.40f)),
        ("GroundSnow", new Color(0.92f, 0.95f, 0.98f)),
        ("GroundNight", new Color(0.16f, 0.20f, 0.34f)),
    ];

    /// <summary>
    /// Reads the table at the time of the call: an entry altered in Colors afterwards does not
    /// reach the factories already registered.
    /// </summary>
    public static void Register()
    {
        // Each pass has its own name and color, so every lambda keeps its own pair: "Red" gives
        // the key "Materials/Red" and a material named plain "Red".
        foreach (var (name, color) in Colors)
            Resources.Register("Materials/" + name, () => new Material(name, color));
    }
}
