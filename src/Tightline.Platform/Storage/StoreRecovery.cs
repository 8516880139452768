namespace Tightline.Platform.Storage;

/// <summary>A store that was found damaged at open and dealt with, so play could go on with what it held.</summary>
/// <param name="StorePath">Where the store lives (and the fresh or repaired one now is).</param>
/// <param name="KeptCopy">The file as it was found, kept beside the store; a moved-aside file's -wal and -shm carry the same name.</param>
/// <param name="Reason">What was wrong with it.</param>
/// <param name="SettingsKept">How many settings the repaired store kept; null when it was moved aside and a fresh store started.</param>
public sealed record StoreRecovery(string StorePath, string KeptCopy, string Reason, int? SettingsKept)
{
    /// <summary>A sentence for the log and the console.</summary>
    public string Explanation => SettingsKept is { } kept
        ? $"The settings store {StorePath} {Reason}; it was repaired, keeping {kept} setting{(kept == 1 ? "" : "s")}, and a copy of it as it was found is at {KeptCopy}."
        : $"The settings store {StorePath} {Reason}; it was moved aside to {KeptCopy} and a fresh store was started.";
}
