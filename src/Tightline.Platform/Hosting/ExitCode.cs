namespace Tightline.Platform.Hosting;

/// <summary>How a run ended, as the process reports it.</summary>
public enum ExitCode
{
    Normal = 0,

    /// <summary>A tool could not do what it was asked: the key is not set, the change could not be saved.</summary>
    Failed = 1,

    /// <summary>Bad command-line arguments or a bad script line.</summary>
    BadArguments = 2,

    /// <summary>A script step failed: a control missing, hidden or not interactable, an until that timed out.</summary>
    StepFailed = 3,

    /// <summary>An unhandled exception, or a component failed in a run that must not carry on past it.</summary>
    Crashed = 4,

    /// <summary>The run ended with progress that could not be saved (the store locked by another program, the disk full).</summary>
    ProgressNotSaved = 5,
}
