/*
 * Tests how bad data is reported when it is loaded and when a whole resource root is validated. A
 * value that a component refuses does not stop a load: it is listed in template.problems, logged,
 * and the member keeps its default. Resources.ValidateAll gathers such problems with unreadable
 * files, broken nested templates and missing required resources. LogCapture has to be opened
 * before the call whose messages a test checks. Two tests make named pipes, so they need the
 * mkfifo command, and one makes symbolic links.
 */
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Tests.Platform;

namespace JarPush.Engine.Tests.Data;

/// <summary>What validate and the loader do with data the game cannot run: every problem named, none hidden.</summary>
public class ValidateTests
{
    /// <summary>Values a member refuses, by its range or by its own check: type, field, value.</summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "RigidBody", "mass", "0" },
        { "RigidBody", "mass", "-2" },
        { "SphereCollider", "radius", "-1" },
        { "Camera", "fieldOfView", "0" },
        { "Camera", "fieldOfView", "500" },
        { "NavAgent", "speed", "1e9" },
        { "ParticleSystem", "maxParticles", "2000000000" },
    };

    /// <summary>
    /// The value goes in as a bare JSON number. The child "kid" is there so a test can see that the
    /// rest of the file still loads after a refused value.
    /// </summary>
    private static string FileWith(string type, string field, string value) =>
        $$"""{ "id": "thing", "components": [{"type": "{{type}}", "{{field}}": {{value}}}], "children": [{"id": "kid"}] }""";

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Loading_refuses_the_value_names_file_object_and_field_and_keeps_the_default(string type, string field, string value)
    {
        using var world = TestWorld.Create();
        DataFiles.UseRoot(("Levels/Bad", FileWith(type, field, value)));
        using var log = new LogCapture();

        // The load succeeds in spite of the bad value, unlike an unknown key or a value of the
        // wrong type, which make TryLoad return false. The error is passed as the assert's
        // message, so a failure explains itself.
        Assert.True(Resources.TryLoad<Template>("Levels/Bad", out var template, out var error), error);
        var problem = Assert.Single(template.problems);
        Assert.Contains("Levels/Bad.json", problem);
        Assert.Contains("object 'thing'", problem);
        Assert.Contains($"field '{type}.{field}'", problem);
        // The rest of the file still loads, and the game says what it refused.
        Assert.Single(template.root.transform.children);
        Assert.Contains(log.lines, l => l.message == problem);
        var component = template.root.components.Single(c => c.GetType().Name == type);
        // The default is read from a newly made component, so the test holds no copy of the
        // defaults and keeps working when one changes.
        var fresh = Activator.CreateInstance(component.GetType())!;
        var member = FieldWalk.Find(component.GetType(), field)!;
        Assert.Equal(member.Get(fresh), member.Get(component));
    }

    [Fact]
    public void Validate_lists_every_refused_value_of_every_file()
    {
        // Puts each row in its own file, Bad_0, Bad_1 and so on, and adds a good file that must
        // not raise the count.
        var files = BadValues.Select((row, i) => ($"Levels/Bad_{i}", FileWith((string)row[0], (string)row[1], (string)row[2]))).ToList();
        files.Add(("Levels/Good", FileWith("RigidBody", "mass", "2")));
        DataFiles.UseRoot([.. files]);

        var problems = Resources.ValidateAll();

        Assert.Equal(BadValues.Count(), problems.Count);
        // The prefix includes ".json", so Bad_1 could not also match a Bad_10 if the table grew.
        for (var i = 0; i < BadValues.Count(); i++) Assert.Single(problems, p => p.StartsWith($"Levels/Bad_{i}.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_nests_a_broken_prefab_is_named_and_the_prefab_listed_once()
    {
        DataFiles.UseRoot(
            ("Prefabs/Broken", """{ "id": "p", "components": [{"type": "NoSuchThing"}] }"""),
            ("Levels/Uses", """{ "id": "level", "children": [{"id": "slot", "template": "Prefabs/Broken"}] }"""));

        var problems = Resources.ValidateAll();

        // The cause is told once, under the prefab. The level's own entry names the slot and the
        // prefab's path, but does not repeat "NoSuchThing".
        Assert.Equal(2, problems.Count);
        var level = Assert.Single(problems, p => p.StartsWith("Levels/Uses.json", StringComparison.Ordinal));
        Assert.Contains("object 'slot'", level);
        Assert.Contains("Prefabs/Broken", level);
        Assert.Single(problems, p => p.Contains("NoSuchThing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected number is the three required resources less those present: Boot and Game
    /// present leaves one. The files written are valid, so what remains can only be about missing
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 3)]
    [InlineData(new[] { "Scenes/Boot", "Scenes/Game" }, 1)]
    [InlineData(new[] { "Scenes/Boot", "Levels/Level_0" }, 1)]
    [InlineData(new[] { "Scenes/Boot", "Scenes/Game", "Levels/Level_0" }, 0)]
    public void Validate_names_each_resource_the_game_needs_that_is_missing(string[] present, int missing)
    {
        DataFiles.UseRoot([.. present.Select(p => (p, """{ "id": "x" }"""))]);
        var problems = Resources.ValidateAll(["Scenes/Boot", "Scenes/Game", "Levels/Level_0"]);
        Assert.Equal(missing, problems.Count);
        Assert.All(problems, p => Assert.Contains("missing", p));
    }

    [Fact]
    public void Validate_walks_a_link_loop_once_skips_what_is_not_a_regular_file_and_reports_a_dead_link()
    {
        var root = DataFiles.UseRoot(("Levels/One", """{ "id": "x" }"""));
        // The link "again" points at the folder that holds it, so a walk that followed links
        // without remembering where it had been would go round without end.
        Directory.CreateSymbolicLink(Path.Combine(root, "Levels", "again"), Path.Combine(root, "Levels"));
        File.CreateSymbolicLink(Path.Combine(root, "Levels", "Dead.json"), Path.Combine(root, "nowhere.json"));
        // Opening a named pipe for reading waits until something writes to it. Nothing does here,
        // so a validator that opened it would hang the test.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(root, "Levels", "Pipe.json"))) mkfifo.WaitForExit();
        using var log = new LogCapture();

        var problems = Resources.ValidateAll();

        // The file is listed once, under its real path and not again through "again".
        Assert.Equal(["Levels/One"], Resources.ListDataFiles());
        // The dead link counts as a problem, while the pipe is skipped with only a warning.
        var dead = Assert.Single(problems);
        Assert.StartsWith("Levels/Dead.json", dead);
        Assert.Contains(log.warnings, w => w.StartsWith("Levels/Pipe.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_file_that_is_not_a_regular_file_is_reported_instead_of_blocking()
    {
        var root = DataFiles.UseRoot();
        Directory.CreateDirectory(Path.Combine(root, "Settings"));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(root, "Settings", "Physics.json"))) mkfifo.WaitForExit();
        // Must throw before reading: with no writer on the pipe, a plain read would block for
        // good.
        Assert.Throws<IOException>(() => Resources.ReadText(LayerCollisionMatrix.ResourcePath));
    }

    [Fact]
    public void A_broken_json_file_is_reported_without_doubled_punctuation()
    {
        DataFiles.UseRoot(("Levels/Bad", "{"), ("Settings/Physics", "{"));
        using var log = new LogCapture();

        // Two files are broken, but ValidateAll reports only the level. The settings file is
        // reported by Load, which logs the problem instead of throwing.
        var problem = Assert.Single(Resources.ValidateAll());
        LayerCollisionMatrix.Load();

        Assert.StartsWith("Levels/Bad.json", problem);
        var settings = Assert.Single(log.lines, l => l.message.Contains("Settings/Physics", StringComparison.Ordinal)).message;
        // The pattern finds two stops or semicolons with at most spaces between them, such as ".;"
        // or ". .", and a stop right before a closing bracket. Those appear when a message that
        // already ends in a stop is put inside another.
        foreach (var message in new[] { problem, settings })
            Assert.DoesNotMatch(@"[.;]\s*[.;]|\.\)", message);
    }
}
