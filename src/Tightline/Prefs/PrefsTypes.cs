using System.Globalization;
using Tightline.Platform.Storage;

namespace Tightline.Prefs;

/// <summary>The value types as the command line names them, and values read from and written as text.</summary>
internal static class PrefsTypes
{
    public const string Names = "int, float or string";

    public static StoreValueKind? Parse(string name) => name switch
    {
        "int" => StoreValueKind.Int,
        "float" => StoreValueKind.Float,
        "string" => StoreValueKind.String,
        _ => null,
    };

    public static string Name(StoreValueKind kind) => kind switch
    {
        StoreValueKind.Int => "int",
        StoreValueKind.Float => "float",
        _ => "string",
    };

    /// <summary>Reads a value of <paramref name="kind"/> the same way on every machine; null with the reason when it is not one.</summary>
    public static object? ParseValue(string text, StoreValueKind kind, out string? problem)
    {
        problem = null;
        switch (kind)
        {
            case StoreValueKind.Int:
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
                problem = $"'{text}' is not a whole number from {int.MinValue} to {int.MaxValue}";
                return null;
            case StoreValueKind.Float:
                const NumberStyles Decimal = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
                if (float.TryParse(text, Decimal, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
                problem = $"'{text}' is not a finite number (write it like 2.75 or -1e3)";
                return null;
            default:
                return text;
        }
    }

    /// <summary>Floats in their shortest form that reads back to the same bits.</summary>
    public static string Format(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
