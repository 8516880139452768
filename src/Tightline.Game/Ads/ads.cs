using System.Collections;
using System.Globalization;
using Tightline.Game.Fishing;
using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Time;

namespace Tightline.Game.Ads;

/// <summary>
/// Starts the three ad networks one after the other, keeps a primary-network rewarded video
/// loaded, and shows a video from the first network that has one; a watched video grants the
/// reward that the fishing controller left under "watchVideoType".
/// </summary>
public sealed class ads : Component
{
    public string fallbackGameID = "";
    public string rewardedVideoPrimaryID = "";
    public IRewardedVideoAd? rewardedVideoPrimary;
    public bool isLoadedVideo;
    public UIManager? manager;
    public bool watchedVideo;

    private AdNetworks Networks { get; set; } = null!;
    private SettingsStore Store { get; set; } = null!;

    protected override void OnCreate()
    {
        Networks = Engine.Services.Get<AdNetworks>();
        Store = Engine.Services.Get<SettingsStore>();
        fallbackGameID = Networks.FallbackGameId;
        rewardedVideoPrimaryID = Networks.PrimaryPlacementId;
    }

    protected override void OnStart()
    {
        StartSequence(Initialize_SDKS());
        watchedVideo = false;
    }

    /// <summary>
    /// The networks' start-up, half a second apart. It counts real time: a trip that opens with a
    /// broken rod stops the game's time behind the pop-up, and the repair video must still load.
    /// </summary>
    public IEnumerator Initialize_SDKS()
    {
        yield return Wait.RealSeconds(0.5f);
        Networks.Third.Start(static () => { });
        yield return Wait.RealSeconds(0.5f);
        Networks.Fallback.Start(fallbackGameID);
        yield return Wait.RealSeconds(0.5f);
        Networks.Primary.Start();
        LoadRewardedVideoPrimary();
    }

    /// <summary>Creates and requests a new primary-network video; the one before it stays valid for its late callbacks.</summary>
    public void LoadRewardedVideoPrimary()
    {
        var video = Networks.Primary.CreateRewardedVideo(rewardedVideoPrimaryID);
        rewardedVideoPrimary = video;
        video.Register(Owner);
        video.Loaded += () => isLoadedVideo = true;
        video.FailedToLoad += error => Log("RewardedVideo ad failed to load with error: " + error);
        video.ImpressionLogged += () =>
        {
            if (IsDestroyed) return;
            RewardedVideoSuccess();
            LoadRewardedVideoPrimary();
            Log("RewardedVideo ad logged impression.");
        };
        video.Clicked += () =>
        {
            if (IsDestroyed) return;
            Log("RewardedVideo ad clicked.");
            RewardedVideoSuccess();
            LoadRewardedVideoPrimary();
        };
        video.Load();
    }

    /// <summary>Asks for a rewarded video: the primary network's loaded one, else the fallback network's.</summary>
    public void ShowRewardedVideoAD() => TryShowRewardedVideo();

    /// <summary>
    /// What a video offer control does: leave the reward type, ask for a video, and show the
    /// no-video panel when no network had one.
    /// </summary>
    public void OfferRewardedVideo(int rewardType)
    {
        manager?.waitForVideoComplete(rewardType);
        if (!TryShowRewardedVideo()) NoVideoAdAvailable();
    }

    private bool TryShowRewardedVideo()
    {
        if (isLoadedVideo)
        {
            rewardedVideoPrimary!.Show();
            isLoadedVideo = false;
            return true;
        }
        if (Networks.Fallback.IsReady)
        {
            Networks.Fallback.Show(HandleShowResult);
            return true;
        }
        watchedVideo = false;
        return false;
    }

    /// <summary>How a fallback video ended: skipped earns the reward as finished does; a failure earns nothing.</summary>
    public void HandleShowResult(ShowResult result)
    {
        // A network may answer in its own time; the trip that asked may have been left by then.
        if (IsDestroyed) return;
        switch (result)
        {
            case ShowResult.Failed:
                watchedVideo = false;
                break;
            case ShowResult.Skipped:
            case ShowResult.Finished:
                RewardedVideoSuccess();
                break;
        }
    }

    /// <summary>Grants the reward of the stored type.</summary>
    public void RewardedVideoSuccess()
    {
        Log(RewardType.ToString(CultureInfo.InvariantCulture));
        watchedVideo = true;
        manager?.watchVideo(RewardType);
    }

    public void RewardedVideoFailure() => watchedVideo = false;

    public void NoVideoAdAvailable() => manager?.noVideoAvailable();

    // The trip's own: another copy of the game may have left another type in the store meanwhile.
    private int RewardType => manager?.tripVideoType ?? Store.GetInt(UIManager.WatchVideoTypeKey, 0);
}
