using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace JarPush.Game.DevAids;

/// <summary>
/// One field value of an event line, held without boxing so that recording with the log closed
/// costs nothing: a number, a text, a true/false, or an enumeration value written by its name.
/// </summary>
public readonly struct GameEventValue
{
    private readonly double _number;
    private readonly string? _text;
    private readonly Type? _enumType;
    private readonly bool _isFlag;

    private GameEventValue(double number, string? text, Type? enumType, bool isFlag = false)
    {
        _number = number;
        _text = text;
        _enumType = enumType;
        _isFlag = isFlag;
    }

    public static implicit operator GameEventValue(int value) => new(value, null, null);
    public static implicit operator GameEventValue(float value) => new(Math.Round(value, 4), null, null);
    public static implicit operator GameEventValue(string value) => new(0, value ?? "", null);
    public static implicit operator GameEventValue(bool value) => new(value ? 1 : 0, null, null, isFlag: true);

    /// <summary>An enumeration value (int-based), written as its name.</summary>
    public static GameEventValue Name<T>(T value) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() != sizeof(int)) throw new ArgumentException($"{typeof(T).Name} is not an int-based enumeration", nameof(value));
        return new(Unsafe.As<T, int>(ref value), null, typeof(T));
    }

    /// <summary>The value as the log writes a text or an enumeration's name; null for a number.</summary>
    public string? text => _enumType is not null ? Enum.GetName(_enumType, Enum.ToObject(_enumType, (int)_number)) : _text;

    internal void WriteTo(Utf8JsonWriter json)
    {
        if (_enumType is not null)
            json.WriteStringValue(Enum.GetName(_enumType, Enum.ToObject(_enumType, (int)_number))
                                  ?? ((int)_number).ToString(CultureInfo.InvariantCulture));
        else if (_text is not null) json.WriteStringValue(_text);
        else if (_isFlag) json.WriteBooleanValue(_number != 0);
        else json.WriteNumberValue(_number);
    }
}
