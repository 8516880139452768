namespace Tightline.Platform.Storage;

/// <summary>A change waiting for its commit: its place in line, what it does, and the keys it wrote on the game's view.</summary>
internal sealed record PendingChange(long Sequence, Action<StoreValues> Change, IReadOnlyList<string> Keys);
