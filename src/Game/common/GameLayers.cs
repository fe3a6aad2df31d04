using System.Reflection;
using JarPush.Engine.Physics;

namespace JarPush.Game.Common;

/// <summary>
/// The game's physics layers: the one place their numbers are written. Code uses these constants;
/// data files and Settings/Physics.json use the same names (<c>"layer": "Ground"</c>), which
/// <see cref="Register"/> hands to the engine. Layers 0–4, 6, 7 and the rest are unused.
/// </summary>
public static class GameLayers
{
    /// <summary>The swipe trail, drawn only by its own overlay camera over the scene.</summary>
    public const int SwipeTrail = 5;

    /// <summary>Cuttable objects and the live parts of a cut.</summary>
    public const int Cuttable = 8;

    /// <summary>The blender's juice stream.</summary>
    public const int JuiceStream = 9;

    /// <summary>The ground.</summary>
    public const int Ground = 10;

    /// <summary>Enemy ants.</summary>
    public const int Enemy = 12;

    /// <summary>Cut parts that have landed (they no longer crush or count in the jar).</summary>
    public const int Debris = 14;

    /// <summary>Runners.</summary>
    public const int Runner = 17;

    /// <summary>The runners' attack-radius triggers, which the enemies' triggers find.</summary>
    public const int AttackRadius = 19;

    /// <summary>The blender.</summary>
    public const int Blender = 21;

    /// <summary>The jar's inner trigger volume.</summary>
    public const int JarInside = 22;

    /// <summary>Names every layer above after its constant. Safe to call more than once.</summary>
    public static void Register()
    {
        foreach (var f in typeof(GameLayers).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(int)) LayerNames.Define((int)f.GetRawConstantValue()!, f.Name);
    }
}
