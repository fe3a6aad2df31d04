namespace JarPush.Game.DevAids;

/// <summary>
/// One kind of line in the event log: its name and its fields in the order they are written. A
/// field written as "name:a|b|c" takes only those values.
/// </summary>
public sealed class GameEvent
{
    private readonly string[] _fields;
    private readonly string[]?[] _values;

    internal GameEvent(string name, string[] fields)
    {
        this.name = name;
        _fields = new string[fields.Length];
        _values = new string[]?[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var colon = fields[i].IndexOf(':');
            _fields[i] = colon < 0 ? fields[i] : fields[i][..colon];
            _values[i] = colon < 0 ? null : fields[i][(colon + 1)..].Split('|');
        }
    }

    public string name { get; }

    public IReadOnlyList<string> fields => _fields;

    /// <summary>The values the field may take, or null when any value of its type will do.</summary>
    public IReadOnlyList<string>? ValuesOf(int field) => _values[field];

    public override string ToString() => $"{name} {{{string.Join(", ", _fields)}}}";
}
