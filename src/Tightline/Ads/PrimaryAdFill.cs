namespace Tightline.Ads;

/// <summary>What the local primary ad network answers when asked for a video.</summary>
public enum PrimaryAdFill
{
    /// <summary>A video loads.</summary>
    Fill,

    /// <summary>The network has no video to give ("no fill").</summary>
    NoFill,

    /// <summary>The request fails with a network error.</summary>
    Fail,
}
