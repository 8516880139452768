namespace Tightline.Cli;

/// <summary>A run of the game as the command line asks for it.</summary>
internal sealed record HostOptions
{
    public const int ShowcaseScene = 99;

    public bool Help { get; init; }

    public bool Version { get; init; }

    public bool Headless { get; init; }

    /// <summary>The settings database; null for the one in the user's data folder.</summary>
    public string? StorePath { get; init; }

    /// <summary>Seed of every random draw; null for a fresh one each run.</summary>
    public int? Seed { get; init; }

    public int Scene { get; init; }

    /// <summary>The scene was asked for (--scene or --showcase); otherwise a replayed recording's own start scene is used.</summary>
    public bool SceneGiven { get; init; }

    public string? ScriptPath { get; init; }

    public string? TracePath { get; init; }

    /// <summary>Where a window run records the input it read, as a script a headless run replays.</summary>
    public string? RecordPath { get; init; }

    public double? MaxSeconds { get; init; }

    public string? ScreenshotPath { get; init; }

    public AdOptions Ads { get; init; } = AdOptions.None;

    public VolumeOptions Volumes { get; init; } = VolumeOptions.None;
}
