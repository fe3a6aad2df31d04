using System.Reflection;

namespace JarPush.Engine.Data;

/// <summary>One level-data field or property of a type, read and written by the loader and the clone.</summary>
public sealed class DataMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal DataMember(FieldInfo field)
    {
        _field = field;
        name = field.Name;
        type = field.FieldType;
        isLayer = field.IsDefined(typeof(LayerAttribute));
    }

    internal DataMember(PropertyInfo property)
    {
        _property = property;
        name = property.Name;
        type = property.PropertyType;
        isLayer = property.IsDefined(typeof(LayerAttribute));
    }

    public string name { get; }
    public Type type { get; }

    /// <summary>An int that holds a physics layer (<see cref="LayerAttribute"/>): read by name or number.</summary>
    public bool isLayer { get; }

    public object? Get(object owner) => _field is not null ? _field.GetValue(owner) : _property!.GetValue(owner);

    public void Set(object owner, object? value)
    {
        if (_field is not null) _field.SetValue(owner, value);
        else _property!.SetValue(owner, value);
    }
}
