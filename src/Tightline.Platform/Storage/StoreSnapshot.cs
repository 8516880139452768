namespace Tightline.Platform.Storage;

/// <summary>The store's table as read from the file, and the number of the last of this copy's changes it holds.</summary>
internal sealed record StoreSnapshot(IReadOnlyDictionary<string, StoreEntry> Rows, long Sequence);
