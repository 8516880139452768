namespace Tightline.Platform.Storage;

/// <summary>The store's settings and tables of rows as read from the file, and the number of the last of this copy's changes they hold.</summary>
internal sealed record StoreSnapshot(IReadOnlyDictionary<string, StoreEntry> Rows, StoreTables Tables, long Sequence);
