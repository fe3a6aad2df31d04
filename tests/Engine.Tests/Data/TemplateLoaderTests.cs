/*
 * Tests turning JSON files into templates: values, references, nesting, overrides, and the message
 * for each kind of broken file. Each test first writes its files with DataFiles.UseRoot, then goes
 * through Resources.Load, TryLoad or ValidateAll. Load gives null for a missing resource and
 * throws for a malformed path, TryLoad returns false with one message, and ValidateAll collects
 * the problems of the whole root. The Good and Thing texts are shared, and Good needs Thing beside
 * it because it refers to Prefabs/Thing.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Data;

public class TemplateLoaderTests
{
    /// <summary>
    /// References point to "kid" before the file declares it, so they can only be resolved once the
    /// whole tree is known. A ref may name just the object ("kid") or one of its components
    /// ("kid#Sample"). The values differ from the defaults in Sample, so a field the loader skipped
    /// shows up.
    /// </summary>
    private const string Good = """
    {
      "id": "root", "name": "Root", "layer": 8, "tag": "jarPlayerZone",
      "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
      "components": [{
        "type": "Sample", "speed": 6.5, "count": 3, "flag": true, "label": "hi", "mood": "angry",
        "offset": [0, 1, 0], "tint": "#FF000080", "_hidden": 4,
        "other": {"ref": "kid"}, "otherTransform": {"ref": "kid"}, "peer": {"ref": "kid#Sample"},
        "peers": [{"ref": "kid"}, {"ref": "root"}],
        "prefab": {"asset": "Prefabs/Thing"}, "prefabSample": {"asset": "Prefabs/Thing"},
        "stats": {"speed": 2, "counts": [4, 5]},
        "done": [{"target": "kid#Sample", "method": "Hear"}]
      }],
      "children": [{ "id": "kid", "active": false, "components": [{"type": "Sample", "enabled": false}] }]
    }
    """;

    /// <summary>
    /// Has no "name", so its object takes the id as its name. Its speed of 1 differs from the
    /// default 0, which lets the nesting test see where a value came from.
    /// </summary>
    private const string Thing = """{ "id": "thing", "components": [{"type": "Sample", "speed": 1}] }""";

    [Fact]
    public void A_good_file_sets_every_kind_of_value()
    {
        DataFiles.UseRoot(("Levels/Good", Good), ("Prefabs/Thing", Thing));
        var root = Resources.Load<Template>("Levels/Good")!.root;
        var s = root.GetComponent<Sample>()!;
        var kid = root.transform.GetChild(0).sceneObject;

        Assert.Equal(("Root", 8, "jarPlayerZone"), (root.name, root.layer, root.tag));
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Equal(90f, root.transform.localEulerAngles.Y, 3);
        // A single number for "scale" is used for all three axes.
        Assert.Equal(new Vector3(2), root.transform.localScale);
        Assert.Equal((6.5f, 3, true, "hi", Mood.angry), (s.speed, s.count, s.flag, s.label, s.mood));
        // The colour text is red, green, blue, alpha in hex pairs: FF gives 1 and 80 is 128 of
        // 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        Assert.Equal(4f, s.hidden);
        Assert.Same(kid, s.other);
        Assert.Same(kid.transform, s.otherTransform);
        Assert.Same(kid.GetComponent<Sample>(), s.peer);
        // The list keeps the file's order, and a ref without "#Sample" finds the Sample on that
        // object because the list holds Samples.
        Assert.Equal([kid.GetComponent<Sample>()!, s], s.peers);
        Assert.Equal("thing", s.prefab!.root.name);
        // Both asset fields must lead to the same loaded template, so the component is compared by
        // identity, not by value.
        Assert.Same(s.prefab.root.GetComponent<Sample>(), s.prefabSample);
        Assert.Equal(2f, s.stats.speed);
        Assert.Equal([4, 5], s.stats.counts);
        Assert.False(kid.activeSelf);
        Assert.False(kid.GetComponent<Sample>()!.enabled);
        // Loading only stores the listener; nothing here raises the event.
        Assert.Single(s.done.storedListeners);
    }

    [Fact]
    public void Nested_template_takes_overrides()
    {
        DataFiles.UseRoot(("Prefabs/Thing", Thing), ("Levels/Nest", """
            { "id": "level", "children": [
              { "id": "a", "template": "Prefabs/Thing", "name": "A", "position": [5, 0, 0],
                "components": [{"type": "Sample", "count": 7}] } ] }
            """));
        var a = Resources.Load<Template>("Levels/Nest")!.root.transform.GetChild(0).sceneObject;
        Assert.Equal("A", a.name);
        Assert.Equal(new Vector3(5, 0, 0), a.transform.localPosition);
        // Listing Sample again in the nesting file changes the prefab's component instead of
        // adding a second one: speed 1 comes from Thing, count 7 from the level.
        var s = Assert.Single(a.GetComponents<Sample>());
        Assert.Equal((1f, 7), (s.speed, s.count));
    }

    /// <summary>
    /// Each row is a file's text and a piece of the message it must give. The text is always saved
    /// as Levels/Bad, which the last row relies on to nest itself, and it is the only file in the
    /// root, so Prefabs/Missing really is missing.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "id": "a", "components": [ """, "Levels/Bad.json: is not valid JSON" },
        { """[1, 2]""", "Levels/Bad.json: object '(root)': expected an object, found a list" },
        { """{ "id": "a", "colour": 1 }""", "object 'a', field 'colour': unknown key" },
        { """{ "id": "a", "components": [{"type": "Nope"}] }""", "object 'a', field 'type': unknown component type 'Nope'" },
        { """{ "id": "a", "components": [{"type": "Sample", "speed": "fast"}] }""", "object 'a', field 'Sample.speed': expected a number, found the text \"fast\"" },
        { """{ "id": "a", "components": [{"type": "Sample", "count": 1.5}] }""", "field 'Sample.count': expected a whole number" },
        { """{ "id": "a", "components": [{"type": "Sample", "mood": "sad"}] }""", "field 'Sample.mood': expected one of calm, angry" },
        { """{ "id": "a", "components": [{"type": "Sample", "offset": [1, 2]}] }""", "field 'Sample.offset': expected a list of 3 numbers" },
        { """{ "id": "a", "components": [{"type": "Sample", "speeed": 1}] }""", "field 'Sample.speeed': Sample has no level-data field 'speeed'" },
        { """{ "id": "a", "components": [{"type": "Sample", "_cached": 1}] }""", "Sample has no level-data field '_cached'" },
        { """{ "id": "a", "components": [{"type": "Sample", "peer": {"ref": "ghost"}}] }""", "field 'Sample.peer': refers to 'ghost', but no object in this file has that id" },
        { """{ "id": "a", "components": [{"type": "Sample", "prefab": {"asset": "Prefabs/Missing"}}] }""", "field 'Sample.prefab': no resource at 'Prefabs/Missing'" },
        { """{ "id": "a", "components": [{"type": "Sample", "prefab": {"asset": "../secret"}}] }""", "field 'Sample.prefab': resource path '../secret' may not contain" },
        { """{ "id": "a", "components": [{"type": "Sample", "done": [{"target": "a#Sample", "method": "Nope"}]}] }""", "field 'Sample.done': Sample has no public method 'Nope' without parameters" },
        { """{ "id": "a", "children": [{"id": "a"}] }""", "object 'a', field 'id': is used twice in this file" },
        { """{ "id": "a", "template": "Levels/Bad" }""", "Levels/Bad.json: nests itself (a template cycle)" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_one_message_naming_file_object_and_field(string json, string expected)
    {
        DataFiles.UseRoot(("Levels/Bad", json));
        Assert.False(Resources.TryLoad<Template>("Levels/Bad", out _, out var error));
        Assert.Contains(expected, error);
        Assert.StartsWith("Levels/Bad.json", error);
    }

    [Fact]
    public void A_broken_level_leaves_the_scene_untouched()
    {
        using var world = TestWorld.Create();
        // The bad reference sits on a child, so the root 'a' is described correctly before the
        // error. Neither object may be left in the scene.
        DataFiles.UseRoot(("Levels/Bad", """{ "id": "a", "children": [{"id": "b", "components": [{"type": "Sample", "peer": {"ref": "zz"}}]}] }"""));
        Assert.False(Resources.TryLoad<Template>("Levels/Bad", out _, out _));
        Assert.Empty(world.scene.rootObjects);
    }

    [Fact]
    public void Validate_all_lists_each_broken_file()
    {
        // Thing is included so that Good stays valid; without it Good would be a third problem.
        // One broken file is not JSON, the other is JSON with a number as its id.
        DataFiles.UseRoot(("Prefabs/Thing", Thing), ("Levels/Good", Good), ("Levels/Bad", "{"), ("Levels/Worse", """{ "id": 3 }"""));
        var problems = Resources.ValidateAll();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Levels/Bad.json"));
        Assert.Contains(problems, p => p.StartsWith("Levels/Worse.json"));
    }

    /// <summary>
    /// Covers an absolute path, climbing out at the start and in the middle, a backslash, a drive
    /// letter, an empty segment and an empty path.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../Levels/Level_1")]
    [InlineData("Levels/../../x")]
    [InlineData("Levels\\Level_1")]
    [InlineData("C:/x")]
    [InlineData("Levels//Level_1")]
    [InlineData("")]
    public void Resource_paths_must_stay_inside_the_resource_folder(string path)
    {
        // The root holds no files, yet a throw is expected: a well-formed path to nothing gives
        // null, as the next test shows, so the exception has to come from the check of the path
        // itself.
        DataFiles.UseRoot();
        Assert.Throws<ArgumentException>(() => Resources.Load<Template>(path));
    }

    [Fact]
    public void Missing_resource_loads_as_null_and_try_load_says_where_it_looked()
    {
        DataFiles.UseRoot();
        Assert.Null(Resources.Load<Template>("Levels/Level_99"));
        Assert.False(Resources.TryLoad<Template>("Levels/Level_99", out _, out var error));
        Assert.Contains("Levels/Level_99: no such resource", error);
    }
}
