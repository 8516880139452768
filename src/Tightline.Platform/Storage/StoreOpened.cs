namespace Tightline.Platform.Storage;

/// <summary>What opening a store found and did: a recovery of a damaged file, an upgrade from an older layout, a newer layout read as it is.</summary>
internal sealed record StoreOpened(StoreRecovery? Recovery, int? UpgradedFrom, long? NewerVersion);
