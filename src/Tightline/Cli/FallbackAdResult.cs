namespace Tightline.Cli;

/// <summary>How a video from the local fallback ad network ends.</summary>
internal enum FallbackAdResult
{
    Finished,
    Skipped,
    Failed,
    NotReady,
}
