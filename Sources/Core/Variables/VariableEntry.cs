using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace Lumo;

public enum VariableType
{
    Boolean,
    Number,
    String,
}

/// <summary>The value of one variable. A number keeps the numeric kind that it was given.</summary>
[ExportCustomType]
public sealed class VariableEntry(VariableType type, object value) : ISerializedData
{
    public readonly VariableType type = type;
    public readonly object value = value;

    /// <summary>
    /// The type that a native value is stored as. Null, which removes a variable, counts as a string.
    /// </summary>
    internal static VariableType TypeOf(object? value) => value switch
    {
        null or string => VariableType.String,
        bool => VariableType.Boolean,
        _ when Utils.IsNumericType(value.GetType()) => VariableType.Number,
        _ => throw new ArgumentException(
            $"Lumo: Variable can only be bool, numeric types, string, or null, but found {value.GetType()}: {value}"),
    };

    /// <summary>The name that a variable is stored under.</summary>
    internal static string StripPrefix(string name, string prefix, string kind)
    {
        if (name.StartsWith(prefix, StringComparison.Ordinal))
        {
            return name[prefix.Length..];
        }

        Log.Warning($"Lumo: {kind} name {name} should start with {prefix}");
        return name;
    }

    internal T ConvertTo<T>() => (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);

    // JSON has no number for NaN or an infinity, so a save holds them as text.
    [OnDeserialized]
    private void CheckAfterReading(StreamingContext context) => Unsafe.AsRef(in value) = (type, value) switch
    {
        (VariableType.Number, string text) => double.Parse(text, CultureInfo.InvariantCulture),
        (VariableType.Number, BigInteger number) => (double)number,
        (_, bool or long or double or string) => value,
        _ => throw new InvalidDataException("A variable has no value."),
    };
}
