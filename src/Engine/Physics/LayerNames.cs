using System.Globalization;
using System.Text.Json;

namespace JarPush.Engine.Physics;

/// <summary>
/// Names of the physics layers, so that data files and messages can say "Ground" instead of 10.
/// The engine names no layer itself: the game defines its table once at set-up. Numbers 0–31
/// are always accepted too, so files written before a layer had a name still read.
/// </summary>
public static class LayerNames
{
    private static readonly string?[] Names = new string?[LayerCollisionMatrix.LayerCount];
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal);

    /// <summary>Gives a layer its name. Defining the same pair again is harmless; a clash throws.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= LayerCollisionMatrix.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0–31");
        if (string.IsNullOrWhiteSpace(name) || char.IsAsciiDigit(name[0]))
            throw new ArgumentException($"'{name}' cannot name a layer: a name is not empty and does not start with a digit", nameof(name));
        if (Names[layer] == name) return;
        if (Names[layer] is { } old)
            throw new InvalidOperationException($"layer {layer} is already named '{old}'");
        if (Layers.TryGetValue(name, out var other))
            throw new InvalidOperationException($"the name '{name}' already belongs to layer {other}");
        Names[layer] = name;
        Layers[name] = layer;
    }

    /// <summary>Forgets every name (numbers still read).</summary>
    public static void Clear()
    {
        Array.Clear(Names);
        Layers.Clear();
    }

    /// <summary>Reads a layer given by name or by its number 0–31.</summary>
    public static bool TryParse(string text, out int layer)
    {
        if (Layers.TryGetValue(text, out layer)) return true;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out layer) && layer < LayerCollisionMatrix.LayerCount;
    }

    /// <summary>
    /// Reads a layer from a data file: a name or a number 0–31. On failure, problem says what was
    /// found and what a layer may be (the known names), for the caller's data-file message.
    /// </summary>
    public static bool TryRead(JsonElement e, out int layer, out string problem)
    {
        problem = "";
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out layer) && (uint)layer < LayerCollisionMatrix.LayerCount) return true;
        if (e.ValueKind == JsonValueKind.String && TryParse(e.GetString()!, out layer)) return true;
        layer = 0;
        problem = e.ValueKind == JsonValueKind.String
            ? $"unknown layer name {e.GetRawText()} (expected {Expected()})"
            : $"expected {Expected()}, found {e.GetRawText()}";
        return false;
    }

    private static string Expected()
    {
        var named = new List<string>();
        foreach (var name in Names)
            if (name is not null) named.Add(name);
        return named.Count == 0 ? "a layer number 0–31" : $"a layer name ({string.Join(", ", named)}) or a number 0–31";
    }
}
