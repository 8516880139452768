namespace Tightline.Platform.Scenes;

/// <summary>What an <see cref="EventValue"/> holds.</summary>
public enum EventValueType : byte
{
    /// <summary>No value: the field is not there.</summary>
    None,
    Null,
    Int,
    Float,
    String,

    /// <summary>Any other value, written as traces write values of its type.</summary>
    Object,
}
