using System.Linq.Expressions;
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
        range = field.GetCustomAttribute<DataRangeAttribute>();
        isLayer = field.IsDefined(typeof(LayerAttribute));
    }

    internal DataMember(PropertyInfo property)
    {
        _property = property;
        name = property.Name;
        type = property.PropertyType;
        range = property.GetCustomAttribute<DataRangeAttribute>();
        isLayer = property.IsDefined(typeof(LayerAttribute));
    }

    public string name { get; }
    public Type type { get; }

    /// <summary>The values a data file may give this member, or null for any value of its type.</summary>
    public DataRangeAttribute? range { get; }

    /// <summary>An int that holds a physics layer (<see cref="LayerAttribute"/>): read by name or number.</summary>
    public bool isLayer { get; }

    /// <summary>
    /// Copies a value-type member from one owner to another of the same type without boxing it
    /// (the clone does this for every number, vector and colour of every copied component).
    /// </summary>
    internal void CopyValueType(object from, object to) => (_copy ??= CompileCopy())(from, to);

    private Action<object, object>? _copy;

    private Action<object, object> CompileCopy()
    {
        var member = (MemberInfo?)_field ?? _property!;
        var owner = member.DeclaringType!;
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var body = Expression.Assign(
            Expression.MakeMemberAccess(Expression.Convert(to, owner), member),
            Expression.MakeMemberAccess(Expression.Convert(from, owner), member));
        return Expression.Lambda<Action<object, object>>(body, from, to).Compile();
    }

    public object? Get(object owner) => _field is not null ? _field.GetValue(owner) : _property!.GetValue(owner);

    public void Set(object owner, object? value)
    {
        if (_field is not null) _field.SetValue(owner, value);
        else _property!.SetValue(owner, value);
    }

    /// <summary>
    /// Sets a value read from a data file: null when it was taken, else why it was refused (out of
    /// range, or refused by the property's own check); a refused value leaves the member as it was.
    /// </summary>
    public string? TrySetFromData(object owner, object? value)
    {
        if (range?.Check(value) is { } outOfRange) return outOfRange;
        try
        {
            Set(owner, value);
            return null;
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
        {
            return e.InnerException is ArgumentException a ? StripParameter(a) : e.InnerException.Message;
        }
    }

    // "mass must be > 0 (Parameter 'value')\nActual value was 0." reads as one clause in a data message.
    private static string StripParameter(ArgumentException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" (Parameter '", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return e is ArgumentOutOfRangeException { ActualValue: { } actual } ? $"{message.TrimEnd('.')} (found {actual})" : message.TrimEnd('.');
    }
}
