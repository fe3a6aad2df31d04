/*
 * Keeps, for each of 32 layers, a bit mask of the layers it meets, and answers pair queries with
 * one bit test. Load reads the settings text and hands it to Parse, which starts from a matrix
 * where everything meets and only ever clears bits. A bad entry throws out of Parse, so Load never
 * returns a half-applied file; it logs the problem and returns a fresh default. Changes through
 * SetCollides raise an event for listeners, while parsing writes the masks silently.
 */
using System.Text.Json;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Physics;

/// <summary>
/// Which of the 32 layers touch and trigger each other (symmetric). By default every pair does.
/// The data file Settings/Physics.json lists the exceptions, naming layers (see
/// <see cref="LayerNames"/>) or giving their numbers:
/// <code>
/// { "ignoredPairs": [["Ground", "JuiceStream"], [14, 14]],   // these pairs never meet
///   "onlyWith": { "AttackRadius": ["Enemy"] } }              // meets the enemies' layer and nothing else
/// </code>
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;
    public const string ResourcePath = "Settings/Physics";

    /// <summary>
    /// Bit b of _masks[a] always equals bit a of _masks[b]. Both setters write the two rows
    /// together, so a query may start from either layer.
    /// </summary>
    private readonly uint[] _masks = new uint[LayerCount];

    public LayerCollisionMatrix()
    {
        Array.Fill(_masks, uint.MaxValue);
    }

    /// <summary>Raised after any change, so that contacts that are no longer allowed can be dropped.</summary>
    internal event Action? changed;

    public bool Collides(int layerA, int layerB)
    {
        Check(layerA);
        Check(layerB);
        return (_masks[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>The layers that layer meets, as a bit mask.</summary>
    public uint MaskOf(int layer)
    {
        Check(layer);
        return _masks[layer];
    }

    /// <summary>
    /// The event is raised on every call, even when the pair already had this value. For a layer
    /// paired with itself, both writes hit the same bit.
    /// </summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        Check(layerA);
        Check(layerB);
        if (collides)
        {
            _masks[layerA] |= 1u << layerB;
            _masks[layerB] |= 1u << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1u << layerB);
            _masks[layerB] &= ~(1u << layerA);
        }
        changed?.Invoke();
    }

    // Hot path for filters: layers were checked when they were read from the object.
    internal bool CollidesUnchecked(int layerA, int layerB) => (_masks[layerA] & (1u << layerB)) != 0;

    /// <summary>
    /// Skips the range check, so the caller must pass 0–31.
    /// </summary>
    internal uint MaskUnchecked(int layer) => _masks[layer];

    /// <summary>
    /// The matrix from Settings/Physics.json. A missing file gives the default; a broken one is
    /// reported (file and problem) and also gives the default.
    /// </summary>
    public static LayerCollisionMatrix Load()
    {
        string? text;
        try
        {
            text = Resources.ReadText(ResourcePath);
        }
        catch (IOException e)
        {
            Log.Error($"{ResourcePath}.json could not be read ({e.Message.TrimEnd('.')}); every layer collides with every layer");
            return new LayerCollisionMatrix();
        }
        // Null text means there is no settings file, which is normal and not logged.
        if (text is null) return new LayerCollisionMatrix();
        try
        {
            return Parse(text);
        }
        catch (DataFileException e)
        {
            Log.Error($"{e.Message}; every layer collides with every layer");
            return new LayerCollisionMatrix();
        }
    }

    /// <summary>Reads the data file's text; throws <see cref="DataFileException"/> naming what is wrong.</summary>
    public static LayerCollisionMatrix Parse(string json)
    {
        const string file = ResourcePath + ".json";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1 to match what an editor shows.
            throw new DataFileException(file, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // The elements read below are only valid until doc is disposed. The matrix keeps plain
        // bits, so it can outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new DataFileException(file, null, null, $"expected an object with \"ignoredPairs\" and \"onlyWith\", found {root.ValueKind}");
            var matrix = new LayerCollisionMatrix();
            // Sections are applied in file order, but as each one only clears bits, their order
            // does not change the result.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "ignoredPairs":
                        ReadPairs(p.Value, matrix, file);
                        break;
                    case "onlyWith":
                        ReadOnlyWith(p.Value, matrix, file);
                        break;
                    default:
                        throw new DataFileException(file, null, p.Name, "unknown key (the file takes \"ignoredPairs\" and \"onlyWith\")");
                }
            }
            return matrix;
        }
    }

    private static void ReadPairs(JsonElement e, LayerCollisionMatrix matrix, string file)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw new DataFileException(file, null, "ignoredPairs", $"expected a list of [layer, layer] pairs, found {e.ValueKind}");
        var i = 0;
        foreach (var pair in e.EnumerateArray())
        {
            // The index goes into the message: a fault in the second pair is reported at
            // ignoredPairs[1].
            var field = $"ignoredPairs[{i++}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                throw new DataFileException(file, null, field, $"expected a pair [layer, layer], found {Describe(pair)}");
            var a = ReadLayer(pair[0], file, field);
            var b = ReadLayer(pair[1], file, field);
            matrix.SetCollidesQuiet(a, b, false);
        }
    }

    /// <summary>
    /// Clears every pair of the named layer that its list leaves out. With "5": [3], keep is
    /// 0b1000, so layer 5 loses all layers but 3, itself included; an empty list leaves it meeting
    /// nothing. Nothing is switched back on, so a pair survives only if no other entry excludes it:
    /// adding "3": [4] would also clear 3 with 5.
    /// </summary>
    private static void ReadOnlyWith(JsonElement e, LayerCollisionMatrix matrix, string file)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new DataFileException(file, null, "onlyWith", $"expected an object of layer: [layers], found {e.ValueKind}");
        foreach (var p in e.EnumerateObject())
        {
            var field = $"onlyWith.{p.Name}";
            // JSON keys are always strings, so a layer number arrives here as text such as "14".
            if (!LayerNames.TryParse(p.Name, out var layer))
                throw new DataFileException(file, null, field, $"'{p.Name}' is neither a layer name nor a layer number 0–31");
            if (p.Value.ValueKind != JsonValueKind.Array)
                throw new DataFileException(file, null, field, $"expected a list of layers, found {Describe(p.Value)}");
            var keep = 0u;
            foreach (var other in p.Value.EnumerateArray()) keep |= 1u << ReadLayer(other, file, field);
            for (var other = 0; other < LayerCount; other++)
                if ((keep & (1u << other)) == 0) matrix.SetCollidesQuiet(layer, other, false);
        }
    }

    private static int ReadLayer(JsonElement e, string file, string field)
    {
        if (!LayerNames.TryRead(e, out var layer, out var problem)) throw new DataFileException(file, null, field, problem);
        return layer;
    }

    /// <summary>
    /// Numbers and strings are quoted as written in the file; for anything else the kind is named,
    /// such as "array", so a large value does not flood the message.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number or JsonValueKind.String => e.GetRawText(),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Does the same bit work as SetCollides without range checks or the event. Parse calls it on a
    /// matrix nobody else holds yet, with layers that LayerNames has already limited to 0–31.
    /// </summary>
    private void SetCollidesQuiet(int a, int b, bool collides)
    {
        if (collides) { _masks[a] |= 1u << b; _masks[b] |= 1u << a; }
        else { _masks[a] &= ~(1u << b); _masks[b] &= ~(1u << a); }
    }

    private static void Check(int layer)
    {
        // The cast turns negatives into huge values, so one comparison covers both ends. The check
        // matters because C# uses only the low five bits of the shift count: 1u << 32 would
        // silently address layer 0.
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0–31");
    }
}
