using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Physics;
using Tightline.Platform.Tweens;

namespace Tightline.Game.Fishing;

// The rewarded videos: repairing a broken rod and continuing a lost fight.
public sealed partial class UIManager
{
    /// <summary>The settings key under which a video offer leaves its reward type for the ad service.</summary>
    public const string WatchVideoTypeKey = "watchVideoType";

    /// <summary>The reward type of the broken-rod pop-up's offer; any other type continues a lost fight.</summary>
    public const int RepairReward = 0;

    /// <summary>The reward type the loss panel's offer uses.</summary>
    public const int ContinueReward = 1;

    /// <summary>The health a repair video gives a broken rod.</summary>
    public const int RepairedRodHealth = 10;

    /// <summary>A video offer leaves its reward type before it asks for the video; the trip keeps it too, for the reward.</summary>
    public void waitForVideoComplete(int x)
    {
        tripVideoType = x;
        Store.SetInt(WatchVideoTypeKey, x);
    }

    /// <summary>Applies a watched video's reward; ignored unless the ad service counts the video as watched.</summary>
    public void watchVideo(int type)
    {
        if (!ads.watchedVideo) return;
        if (type == RepairReward)
        {
            Progress.setRodHealth(tripRod, RepairedRodHealth);
            SetPlayControls(true);
            if (!CancelPendingStop(ref _checkingRod)) RestoreTime(TimeHold.BrokenRod);
            Engine.Tweens.ScaleTo(repairRodPopUp, Vector3.Zero, TweenOptions.Over(Time.TimeScale * 0.5f));
            ShowRodHealth();
            return;
        }

        reelSound.Play();
        // Time only needs restoring when the loss had already stopped it.
        var stopPending = CancelPendingStop(ref _losing);
        if (gameOverType == SlackLoss)
        {
            isGameOverType1 = false;
            helpPopUpBool = false;
            Tension = 0.5f;
            ShowFightControls();
            var fish = activeFish();
            fish.Position = fishLastPos;
            fish.GetComponent<fishAI>()!.Enabled = true;
            CameraFollow.Enabled = true;
            fish.GetComponent<BoxCollider>()!.Enabled = true;
            fishingRod.SetActive(true);
        }
        else
        {
            helpPopUpBool = false;
            onPointerDown = false;
            Tension = 0.5f;
            ShowFightControls();
        }
        if (!stopPending) RestoreTime(TimeHold.Loss);
        Engine.Tweens.MoveTo(gameOverPanel, gameOverPanelOriginalPos, TweenOptions.Over(Time.TimeScale * 0.5f));
    }

    /// <summary>No video can be had: both offers go for the rest of the trip and the no-video panel shows.</summary>
    public void noVideoAvailable()
    {
        repairRodPopUp.SetActive(false);
        gameOverPanel.SetActive(false);
        watchVideoBtn.SetActive(false);
        watchVideoBtn1.SetActive(false);
        noVideoAvailablePanel.SetActive(true);
    }

    /// <summary>The no-video panel's control brings the broken-rod pop-up and the loss panel back as they were.</summary>
    public void openGameOverPanelOnNOvideo()
    {
        repairRodPopUp.SetActive(true);
        gameOverPanel.SetActive(true);
    }

    /// <summary>The play controls without the slider panel, which stays away once the fight is on.</summary>
    private void ShowFightControls()
    {
        pauseBtn.SetActive(true);
        buttonParent.SetActive(true);
        flare.SetActive(true);
        reel.SetActive(true);
    }
}
