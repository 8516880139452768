namespace Tightline.Platform.Ads;

/// <summary>How a show of the fallback network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
