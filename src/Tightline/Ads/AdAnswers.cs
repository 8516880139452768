namespace Tightline.Ads;

/// <summary>How often the local ad networks deliver each callback: for playing the faults of real networks.</summary>
public enum AdAnswers
{
    Once,

    /// <summary>No callback ever arrives.</summary>
    Never,

    /// <summary>Every callback arrives twice.</summary>
    Twice,
}
