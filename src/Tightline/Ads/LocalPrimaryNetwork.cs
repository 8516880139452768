using Tightline.Platform.Ads;

namespace Tightline.Ads;

/// <summary>
/// The desktop's stand-in for the primary rewarded-video network: loads answer after the set
/// latency with a video or the set failure; a shown video is the full-screen advert overlay.
/// </summary>
internal sealed class LocalPrimaryNetwork(AdChannel channel) : IPrimaryAdNetwork
{
    public AdChannel Channel => channel;

    public bool Started { get; private set; }

    public void Start()
    {
        channel.Trace("start");
        Started = true;
    }

    public IRewardedVideoAd CreateRewardedVideo(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        channel.Trace("createRewardedVideo");
        return new LocalRewardedVideo(this, placementId);
    }

    /// <summary>Why a load for this placement fails now, or null when it fills.</summary>
    public string? LoadError(string placementId)
    {
        if (!Started) return "the network is not started";
        if (placementId != channel.Settings.PrimaryPlacementId) return $"no placement '{placementId}'";
        return channel.Settings.Primary switch
        {
            PrimaryAdFill.NoFill => "no fill",
            PrimaryAdFill.Fail => "network error: the request failed",
            _ => null,
        };
    }
}
