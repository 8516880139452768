namespace Tightline.Platform.Hosting;

/// <summary>When a run ends, beyond the window being closed.</summary>
public sealed record GameLoopOptions
{
    /// <summary>Stop once this much real (or simulated) time has passed.</summary>
    public double? MaxSeconds { get; init; }

    /// <summary>End with <see cref="ExitCode.Crashed"/> after a frame in which a component failed (headless and scripted runs).</summary>
    public bool EndOnComponentError { get; init; }

    /// <summary>End when the script runs out; otherwise the player carries on from where it left off.</summary>
    public bool EndWhenScriptEnds { get; init; }

    /// <summary>Save the last frame here before exit.</summary>
    public string? ScreenshotPath { get; init; }
}
