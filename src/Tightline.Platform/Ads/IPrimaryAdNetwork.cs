namespace Tightline.Platform.Ads;

/// <summary>
/// The primary rewarded-video network: the game creates and loads its rewarded videos itself.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Starts the network; a video loaded before the start fails to load.</summary>
    void Start();

    /// <summary>A new rewarded video for a placement; it loads nothing until asked.</summary>
    IRewardedVideoAd CreateRewardedVideo(string placementId);
}
