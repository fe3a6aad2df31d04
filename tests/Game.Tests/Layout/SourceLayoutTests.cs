/*
 * Reads the repository's C# files as text and checks their layout with regular expressions,
 * without compiling or loading them. SourceFiles finds the root, walks the folders in Roots and
 * yields each file's path, text and expected namespace; the three tests each apply one rule to
 * that stream. They gather all breaches before asserting, so one failing run lists every offending
 * file.
 */
using System.Text.RegularExpressions;

namespace JarPush.Game.Tests.Layout;

/// <summary>
/// The layout rules that .editorconfig cannot express: a file's namespace follows its folder (each
/// folder in PascalCase, so the game's <c>game_flow/</c> is <c>JarPush.Game.GameFlow</c>), and a
/// source file holds one public type, named after the file; a test's name is a sentence with
/// underscores between its words.
/// </summary>
public sealed partial class SourceLayoutTests
{
    /// <summary>
    /// Each folder with the namespace of the files directly in it; subfolders add their own parts.
    /// A project folder not listed here is not checked.
    /// </summary>
    private static readonly (string folder, string ns)[] Roots =
    [
        ("src/Engine", "JarPush.Engine"),
        ("src/Game", "JarPush.Game"),
        ("src/JarPush", "JarPush"),
        ("tests/Engine.Tests", "JarPush.Engine.Tests"),
        ("tests/Game.Tests", "JarPush.Game.Tests"),
        ("bench/JarPush.Bench", "JarPush.Bench"),
    ];

    /// <summary>
    /// Matches only a file-scoped namespace at the start of a line; the block form has no semicolon
    /// and counts as none.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    /// <summary>
    /// The match starts at the line's first column, which leaves out indented nested types. "record
    /// struct" and "record class" come before "record", or the word "struct" would be taken for the
    /// type's name.
    /// </summary>
    [GeneratedRegex(@"^public (?:(?:static|sealed|abstract|readonly|partial|ref) )*(?:record struct|record class|record|class|struct|interface|enum) (\w+)", RegexOptions.Multiline)]
    private static partial Regex PublicType();

    /// <summary>
    /// Allows further attributes, such as InlineData rows, between Fact or Theory and the method,
    /// and captures the method's name.
    /// </summary>
    [GeneratedRegex(@"\[(?:Fact|Theory)[^\]]*\](?:\s*\[[^\]]*\])*\s*public (?:async Task|void) (\w+)\(")]
    private static partial Regex TestMethod();

    /// <summary>
    /// Needs a capital first and at least one underscore, with letters or digits on both sides:
    /// The_jar_moves passes, while TheJarMoves and The__jar do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Z][A-Za-z0-9]*(?:_[A-Za-z0-9]+)+$")]
    private static partial Regex Sentence();

    private static string RepositoryRoot()
    {
        // The tests run from a build output folder, so the search climbs until a folder holds the
        // solution file; above the drive's root dir becomes null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "JarPush.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("JarPush.slnx not found above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<(string relative, string text, string ns)> SourceFiles()
    {
        var root = RepositoryRoot();
        foreach (var (folder, ns) in Roots)
        {
            var top = Path.Combine(root, folder);
            foreach (var file in Directory.EnumerateFiles(top, "*.cs", SearchOption.AllDirectories))
            {
                var inside = Path.GetRelativePath(top, file).Split(Path.DirectorySeparatorChar);
                // Build output is skipped only directly below a listed folder.
                if (inside[0] is "bin" or "obj") continue;
                // The last part is the file name and is left out: game_flow/X.cs under src/Game
                // gives JarPush.Game.GameFlow, and a file directly in src/Game gives JarPush.Game.
                var expected = string.Join('.', [ns, .. inside[..^1].Select(Pascal)]);
                // The path is joined with forward slashes on every platform, because the tests
                // compare its start with "src/" and "tests/".
                yield return ($"{folder}/{string.Join('/', inside)}", File.ReadAllText(file), expected);
            }
        }
    }

    /// <summary>
    /// Only the first letter of each part changes, so a folder already in PascalCase stays as it
    /// is. An empty part, as from a doubled underscore, has no first letter to read and is passed
    /// through.
    /// </summary>
    private static string Pascal(string folder) =>
        string.Concat(folder.Split('_').Select(part => part.Length == 0 ? part : char.ToUpperInvariant(part[0]) + part[1..]));

    [Fact]
    public void Every_namespace_follows_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (file, text, expected) in SourceFiles())
        {
            var found = Namespace().Match(text) is { Success: true } m ? m.Groups[1].Value : "(none)";
            if (found != expected) wrong.Add($"{file}: namespace {found}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_source_file_holds_one_public_type_named_after_it()
    {
        var wrong = new List<string>();
        foreach (var (file, text, _) in SourceFiles())
        {
            if (!file.StartsWith("src/", StringComparison.Ordinal)) continue;
            // Type.Concern.cs holds a part of Type; WiredEventOfT.cs holds WiredEvent<T>.
            var name = Path.GetFileNameWithoutExtension(file).Split('.')[0];
            if (name.EndsWith("OfT", StringComparison.Ordinal)) name = name[..^3];
            // Distinct counts parts of one type, or a generic and a plain type of the same name,
            // as one.
            var types = PublicType().Matches(text).Select(m => m.Groups[1].Value).Distinct().ToList();
            // A file with no public type passes, so internal helpers may have any file name.
            if (types.Count > 1 || (types.Count == 1 && types[0] != name))
                wrong.Add($"{file}: public types {string.Join(", ", types)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_test_is_named_as_a_sentence_with_underscores()
    {
        var wrong = new List<string>();
        foreach (var (file, text, _) in SourceFiles())
        {
            if (!file.StartsWith("tests/", StringComparison.Ordinal)) continue;
            foreach (Match m in TestMethod().Matches(text))
                if (!Sentence().IsMatch(m.Groups[1].Value)) wrong.Add($"{file}: {m.Groups[1].Value}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
