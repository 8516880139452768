namespace Tightline.Platform.Scenes;

/// <summary>
/// One field of a game event, held without boxing: a whole number, a float, a text, null, or any
/// other value (what a probe read). The default value is no value at all: the field is left out.
/// </summary>
public readonly struct EventValue
{
    private readonly object? _reference;
    private readonly double _number;

    private EventValue(EventValueType type, double number, object? reference)
    {
        Type = type;
        _number = number;
        _reference = reference;
    }

    public EventValueType Type { get; }

    public static EventValue Null => new(EventValueType.Null, 0, null);

    /// <summary>A whole number or a float, as the double it widens to exactly.</summary>
    internal double Number => _number;

    /// <summary>A text or any other value.</summary>
    internal object? Reference => _reference;

    /// <summary>The value as an object, boxed where it is a number; null for null and for no value.</summary>
    public object? Boxed => Type switch
    {
        EventValueType.Int => (int)_number,
        EventValueType.Float => (float)_number,
        _ => _reference,
    };

    public static implicit operator EventValue(int value) => new(EventValueType.Int, value, null);

    // A float widens to a double exactly and narrows back to itself.
    public static implicit operator EventValue(float value) => new(EventValueType.Float, value, null);

    public static implicit operator EventValue(string? value) => value is null ? Null : new(EventValueType.String, 0, value);

    /// <summary>Any value: numbers and texts are held as such, everything else as the object itself.</summary>
    public static EventValue Of(object? value) => value switch
    {
        null => Null,
        int i => i,
        float f => f,
        string s => s,
        _ => new(EventValueType.Object, 0, value),
    };

    public override string ToString() => Boxed?.ToString() ?? "";
}
