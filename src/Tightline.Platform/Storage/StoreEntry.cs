namespace Tightline.Platform.Storage;

/// <summary>One stored setting: its key, its type and its value (an int, a float or a string).</summary>
public sealed record StoreEntry(string Key, StoreValueKind Kind, object Value);
