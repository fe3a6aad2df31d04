using System.Globalization;

namespace JarPush.Engine.Data;

/// <summary>
/// The values a numeric level-data field may take from a data file, both ends included. The loader
/// refuses a value outside (the field keeps its default and the file is reported), so data cannot
/// ask for a two-billion-entry pool or a negative radius.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataRangeAttribute(double min, double max) : Attribute
{
    public double min { get; } = min;
    public double max { get; } = max;

    /// <summary>What is wrong with the value, or null when it is inside the range.</summary>
    public string? Check(object? value)
    {
        var v = value switch
        {
            int i => i,
            long l => l,
            float f => f,
            double d => d,
            _ => double.NaN,
        };
        if (double.IsNaN(v) || (v >= min && v <= max)) return null;
        return string.Create(CultureInfo.InvariantCulture, $"{value} is out of range (expected {min} to {max})");
    }
}
