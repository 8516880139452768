namespace Tightline.Platform.Storage;

/// <summary>A damaged store that was moved aside at open, so a fresh one could start.</summary>
/// <param name="StorePath">Where the store lives (and the fresh one now is).</param>
/// <param name="MovedTo">The new name of the damaged file; its -wal and -shm files carry the same name.</param>
/// <param name="Reason">What was wrong with it.</param>
public sealed record StoreRecovery(string StorePath, string MovedTo, string Reason)
{
    /// <summary>A sentence for the player or the log.</summary>
    public string Explanation =>
        $"The settings store {StorePath} {Reason}; it was moved aside to {MovedTo} and a fresh store was started.";
}
