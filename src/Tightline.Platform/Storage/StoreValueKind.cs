namespace Tightline.Platform.Storage;

/// <summary>The type of a stored value. A value read as another type reads as the default.</summary>
public enum StoreValueKind
{
    Int,
    Float,
    String,
}
