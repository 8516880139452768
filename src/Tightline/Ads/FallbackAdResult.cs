namespace Tightline.Ads;

/// <summary>How a video from the local fallback ad network ends.</summary>
public enum FallbackAdResult
{
    /// <summary>The video shows; played to its end it is finished, closed early it is skipped.</summary>
    Finished,

    /// <summary>The video shows and ends skipped, however it closes.</summary>
    Skipped,

    /// <summary>The placement is ready but its show fails: nothing shows.</summary>
    Failed,

    /// <summary>The placement is never ready.</summary>
    NotReady,
}
