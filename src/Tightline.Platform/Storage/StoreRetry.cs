namespace Tightline.Platform.Storage;

/// <summary>How the store's writer waits and tries again; the defaults are the game's, tests shorten them.</summary>
internal sealed record StoreRetry
{
    /// <summary>How long SQLite itself waits for another copy's write lock before an attempt counts as failed.</summary>
    public TimeSpan LockWait { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>The pause after the first failed attempt; it doubles with every failure after it.</summary>
    public TimeSpan FirstPause { get; init; } = TimeSpan.FromMilliseconds(50);

    public TimeSpan LongestPause { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Failed attempts in a row before the failure counts as a problem the player is told of.</summary>
    public int NoticeAfter { get; init; } = 3;

    public TimeSpan PauseAfter(int failures) =>
        TimeSpan.FromTicks(Math.Min(LongestPause.Ticks, FirstPause.Ticks << Math.Clamp(failures - 1, 0, 30)));
}
