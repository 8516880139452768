using System.Numerics;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Hosting;

/// <summary>What a recorded run started from, so a replay can start from the same: the first line of a recording.</summary>
/// <param name="Seed">The seed of every random draw.</param>
public sealed record RecordingStart(int Seed)
{
    public int Scene { get; init; }

    /// <summary>The version of the game that recorded it.</summary>
    public string? Version { get; init; }

    public Vector2? Size { get; init; }

    public bool Focus { get; init; } = true;

    /// <summary>The local ad networks' settings, as a JSON object in the form of their settings file.</summary>
    public string? Ads { get; init; }

    /// <summary>Everything the settings store held.</summary>
    public IReadOnlyList<StoreEntry> Store { get; init; } = [];
}
