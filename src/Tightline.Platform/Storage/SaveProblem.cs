namespace Tightline.Platform.Storage;

/// <summary>Why changes to the settings cannot be saved now; they are kept and tried again.</summary>
/// <param name="Kind">The cause, as far as the player can act on it.</param>
/// <param name="Detail">SQLite's own words, for the log.</param>
public sealed record SaveProblem(SaveProblemKind Kind, string Detail)
{
    /// <summary>The cause in the player's words.</summary>
    public string Reason => Kind switch
    {
        SaveProblemKind.Locked => "the file is locked by another program",
        SaveProblemKind.DiskFull => "the disk is full",
        _ => "the file cannot be written",
    };

    /// <summary>What the player is told while it lasts.</summary>
    public string Notice => $"Your progress cannot be saved: {Reason}.";
}
