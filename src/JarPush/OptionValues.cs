using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace JarPush;

/// <summary>
/// Options whose values are checked while the command line is parsed: a value that does not
/// parse or lies outside its range is a parse error naming the option and what it expects, never
/// an exception later.
/// </summary>
public static class OptionValues
{
    /// <summary>
    /// Longest run or screenshot time accepted, in seconds: more than a hundred days of game time,
    /// so soak runs fit, while the headless frame count stays far inside its range.
    /// </summary>
    public const float MaxSeconds = 10_000_000f;

    /// <summary>Seconds in (0, <see cref="MaxSeconds"/>], or from 0 when <paramref name="allowZero"/>.</summary>
    public static Option<float?> Seconds(string name, string description, bool allowZero)
    {
        var expects = allowZero ? $"a number of seconds from 0 to {MaxSeconds:0}" : $"a number of seconds above 0, at most {MaxSeconds:0}";
        return new Option<float?>(name)
        {
            Description = description,
            CustomParser = r =>
            {
                var text = Token(r);
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) &&
                    (allowZero ? s >= 0f : s > 0f) && s <= MaxSeconds)
                    return s;
                r.AddError(Problem(name, expects, text));
                return null;
            },
        };
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int?> WholeNumber(string name, string description, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        var expects = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => $"{what}: a whole number",
            (_, int.MaxValue) => $"{what}: a whole number of at least {min}",
            _ => $"{what}: a whole number from {min} to {max}",
        };
        return new Option<int?>(name)
        {
            Description = description,
            CustomParser = r =>
            {
                var text = Token(r);
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
                    return n;
                r.AddError(Problem(name, expects, text));
                return null;
            },
        };
    }

    /// <summary>One of an enum's names, in any case.</summary>
    public static Option<T> Choice<T>(string name, string description) where T : struct, Enum
    {
        var expects = "one of " + string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
        return new Option<T>(name)
        {
            Description = description,
            CustomParser = r =>
            {
                var text = Token(r);
                // By name only: Enum.TryParse would take "2" as well.
                if (Enum.GetNames<T>().FirstOrDefault(n => n.Equals(text, StringComparison.OrdinalIgnoreCase)) is { } known)
                    return Enum.Parse<T>(known);
                r.AddError(Problem(name, expects, text));
                return default;
            },
        };
    }

    /// <summary>A file or folder path; an empty or blank one is refused.</summary>
    public static Option<string?> Path(string name, string description, string what)
    {
        var option = new Option<string?>(name) { Description = description };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError(Problem(name, what, r.Tokens[0].Value));
        });
        return option;
    }

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    private static string Problem(string name, string expects, string found) =>
        $"{name} expects {expects}, found {(string.IsNullOrWhiteSpace(found) ? "an empty value" : $"'{found}'")}";
}
