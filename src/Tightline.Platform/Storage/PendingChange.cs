namespace Tightline.Platform.Storage;

/// <summary>
/// A change waiting for its commit: its place in line, what it does, the keys it wrote on the
/// game's view, and what it touched in words for the log.
/// </summary>
internal sealed record PendingChange(long Sequence, Action<StoreValues> Change, IReadOnlyList<string> Keys, string What);
