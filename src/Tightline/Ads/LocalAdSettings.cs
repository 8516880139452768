namespace Tightline.Ads;

/// <summary>
/// How the desktop's local ad networks behave, and the identifiers they accept. Times are in
/// seconds of real time (simulated when headless, so runs repeat).
/// </summary>
public sealed record LocalAdSettings
{
    /// <summary>The rewarded-video placement the primary network fills; other placements fail to load.</summary>
    public string PrimaryPlacementId { get; init; } = "desktop-rewarded-video";

    /// <summary>The game id the fallback network starts with; another leaves it unstarted.</summary>
    public string FallbackGameId { get; init; } = "desktop-game";

    public PrimaryAdFill Primary { get; init; } = PrimaryAdFill.Fill;

    public FallbackAdResult Fallback { get; init; } = FallbackAdResult.Finished;

    /// <summary>How long a video shows unless closed early.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>How long a load (and a start) takes to answer.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    public AdAnswers Answers { get; init; } = AdAnswers.Once;
}
