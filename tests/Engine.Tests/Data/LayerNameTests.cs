/*
 * Tests how layer values are read from object files and from the physics settings, and what the
 * message says when one is refused. xUnit builds a new instance for each case, so the constructor
 * puts "Floor" and "Crate" into the static LayerNames table before a case and Dispose empties it
 * afterwards. Cases about object files write JSON through DataFiles.UseRoot first, because that
 * call sets the root and clears the cache that Resources reads from. Cases about the settings hand
 * their JSON straight to LayerCollisionMatrix.Parse and touch no disk.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Data;

/// <summary>Layers in data files and in the physics settings: by name or number, and what is refused.</summary>
public sealed class LayerNameTests : IDisposable
{
    private const int Floor = 10, Crate = 8;

    public LayerNameTests()
    {
        EngineState.Reset();
        LayerNames.Define(Floor, "Floor");
        LayerNames.Define(Crate, "Crate");
    }

    /// <summary>
    /// The name table is static, so names left behind would reach the next test, where giving layer
    /// 10 or the name "Floor" another partner throws.
    /// </summary>
    public void Dispose() => LayerNames.Clear();

    [Theory]
    [InlineData("\"Floor\"", Floor)]
    [InlineData("10", Floor)]      // files written before the layers had names
    [InlineData("31", 31)]
    [InlineData("0", 0)]
    public void An_object_layer_and_a_layer_field_read_a_name_or_a_number(string value, int layer)
    {
        // The value is pasted in as raw JSON, which is why the names in the data carry their own
        // quotes. One value goes to both the object's own layer and the [Layer] field of Sample.
        DataFiles.UseRoot(("Levels/L", $$"""{ "id": "a", "layer": {{value}}, "components": [{"type": "Sample", "hitLayer": {{value}}}] }"""));
        var root = Resources.Load<Template>("Levels/L")!.root;
        Assert.Equal(layer, root.layer);
        Assert.Equal(layer, root.GetComponent<Sample>()!.hitLayer);
    }

    /// <summary>
    /// Shared by the two tests below, since the same mistake must read the same in either place.
    /// The first row lists the names known at that moment, so it depends on exactly the two the
    /// constructor defines. A quoted "32" is looked up as a name, not read as a number.
    /// </summary>
    public static TheoryData<string, string> BadLayers => new()
    {
        { "32", "expected a layer name (Crate, Floor) or a number 0–31, found 32" },
        { "-1", "found -1" },
        { "\"Flor\"", "unknown layer name \"Flor\"" },
        { "\"floor\"", "unknown layer name \"floor\"" },   // names are exact
        { "\"32\"", "unknown layer name \"32\"" },
        { "1.5", "found 1.5" },
        { "true", "found true" },
    };

    [Theory]
    [MemberData(nameof(BadLayers))]
    public void A_bad_object_layer_names_file_object_and_field(string value, string problem)
    {
        // The bad layer sits on a child, so a message that named only the root 'a' would fail.
        DataFiles.UseRoot(("Levels/Bad", $$"""{ "id": "a", "children": [{ "id": "crate", "layer": {{value}} }] }"""));
        Assert.False(Resources.TryLoad<Template>("Levels/Bad", out _, out var error));
        Assert.StartsWith("Levels/Bad.json: object 'crate', field 'layer': ", error);
        Assert.Contains(problem, error);
    }

    [Theory]
    [MemberData(nameof(BadLayers))]
    public void A_bad_layer_field_names_file_object_and_field(string value, string problem)
    {
        DataFiles.UseRoot(("Levels/Bad", $$"""{ "id": "a", "components": [{"type": "Sample", "hitLayer": {{value}}}] }"""));
        Assert.False(Resources.TryLoad<Template>("Levels/Bad", out _, out var error));
        Assert.StartsWith("Levels/Bad.json: object 'a', field 'Sample.hitLayer': ", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void A_bad_layer_is_listed_by_validate_beside_the_other_broken_files()
    {
        // "Crates" is one letter off a defined name and 32 is one past the last layer, 31. The
        // good file uses a name too and must add nothing to the two problems.
        DataFiles.UseRoot(("Levels/Good", """{ "id": "a", "layer": "Crate" }"""),
            ("Levels/Bad", """{ "id": "a", "layer": "Crates" }"""), ("Levels/Worse", """{ "id": "b", "layer": 32 }"""));
        var problems = Resources.ValidateAll();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Levels/Bad.json: object 'a', field 'layer'"));
        Assert.Contains(problems, p => p.StartsWith("Levels/Worse.json: object 'b', field 'layer'"));
    }

    [Fact]
    public void The_physics_settings_name_layers_and_numbers_still_read()
    {
        // Layer 14 has no name, so its pair mixes a number with a name. Crate and 14 appear
        // together only in ignoredPairs, so their result tests that list alone.
        var m = LayerCollisionMatrix.Parse("""{ "ignoredPairs": [["Crate", "Floor"], [14, "Crate"]], "onlyWith": { "Floor": ["Floor", 3] } }""");
        Assert.False(m.Collides(Floor, Crate));
        Assert.False(m.Collides(Crate, 14));
        // The mask holds one bit per layer: bit 10 and bit 3 give 1024 + 8 = 1032.
        Assert.Equal((1u << Floor) | (1u << 3), m.MaskOf(Floor));
        // No rule mentions Crate with itself, and a pair without a rule collides.
        Assert.True(m.Collides(Crate, Crate));
    }

    /// <summary>
    /// The field names the pair by its zero-based index, or the onlyWith key. In the last row the
    /// key is good and the bad entry is in its list, yet the key is still what is named.
    /// </summary>
    [Theory]
    [InlineData("""{ "ignoredPairs": [["Crate", "Flor"]] }""", "ignoredPairs[0]", "unknown layer name \"Flor\"")]
    [InlineData("""{ "onlyWith": { "Flor": [8] } }""", "onlyWith.Flor", "'Flor' is neither a layer name nor a layer number")]
    [InlineData("""{ "onlyWith": { "-1": [8] } }""", "onlyWith.-1", "'-1' is neither")]
    [InlineData("""{ "onlyWith": { "Floor": ["Crate", 32] } }""", "onlyWith.Floor", "found 32")]
    public void The_physics_settings_refuse_an_unknown_layer_naming_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => LayerCollisionMatrix.Parse(json));
        Assert.StartsWith($"Settings/Physics.json, field '{field}': ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_name_belongs_to_one_layer_and_a_layer_to_one_name()
    {
        LayerNames.Define(Floor, "Floor"); // the same pair again: harmless, as a second set-up does
        Assert.Throws<InvalidOperationException>(() => LayerNames.Define(Floor, "Ground"));
        Assert.Throws<InvalidOperationException>(() => LayerNames.Define(11, "Floor"));
        // A name made of digits is refused: onlyWith keys are text, where "11" could otherwise
        // mean the name or the number.
        Assert.Throws<ArgumentException>(() => LayerNames.Define(11, "11"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerNames.Define(32, "Sky"));
    }
}
