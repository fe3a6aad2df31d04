namespace JarPush.Engine.Rendering;

/// <summary>
/// Per-renderer property overrides: colours that replace the material's values for one renderer
/// only, without copying the material. Read with <see cref="Renderer.GetPropertyOverrides"/>,
/// change, write back with <see cref="Renderer.SetPropertyOverrides"/>.
/// </summary>
public sealed class PropertyOverrides
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public bool isEmpty => _colors.Count == 0;

    public bool HasColor(string property) => _colors.ContainsKey(property);

    public bool TryGetColor(string property, out Color color) => _colors.TryGetValue(property, out color);

    /// <summary>The overriding colour, or white when this block does not override the property.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetColor(string property, Color color) => _colors[property] = color;

    public void Clear() => _colors.Clear();

    /// <summary>Makes room for that many colours, so that setting them allocates nothing.</summary>
    public void Reserve(int colors) => _colors.EnsureCapacity(colors);

    internal void CopyFrom(PropertyOverrides other)
    {
        _colors.Clear();
        foreach (var (k, v) in other._colors) _colors[k] = v;
    }
}
