/*
 * Checks what UIManager.watchVideo gives back after a watched video: type 1 continues a lost fight
 * and type 0 repairs a broken rod. Each test first brings the trip to stopped time, then sets
 * Ads.watchedVideo in place of a real video and calls the reward. That flag has to be set before
 * the call, or the reward does nothing. The last test covers the way round when no video can be
 * offered.
 */
using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Tests.Fishing;

/// <summary>The rewards of a watched video: continuing a lost fight and repairing a broken rod.</summary>
public class RewardTests
{
    [Fact]
    public void ContinuingAnOverTensionLossLetsGoOfTheReelAtTheFightsSpeed()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        // The reel is held as the line breaks; the continue must release it, or the tension would
        // climb straight back.
        trip.Ui.onPointerDown = true;
        trip.Tension = 0.99f;
        trip.StepSeconds(0.5);
        Assert.Equal(0f, trip.TimeScale);

        trip.Ads.watchedVideo = true;
        trip.Ui.watchVideo(1);
        Assert.Equal(3f, trip.TimeScale);
        Assert.False(trip.Ui.onPointerDown);
        Assert.False(trip.Ui.helpPopUpBool);
        Assert.Equal(0.5f, trip.Tension);
        Assert.True(trip.Ui.pauseBtn.ActiveSelf && trip.Ui.buttonParent.ActiveSelf && trip.Ui.reel.ActiveSelf);
        Assert.False(trip.Ui.slider.Parent!.ActiveSelf);
        trip.StepSeconds(0.5);
        Assert.Equal(FishingTrip.PanelRest, trip.Ui.gameOverPanel.Position);
        // With the reel let go, the tension falls from the 0.5 the continue set, which shows the
        // fight is running again.
        Assert.True(trip.Tension < 0.5f);
    }

    [Fact]
    public void ContinuingASlackLossPutsTheFishBackWhereItWasLost()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Tension = 0.01f;
        trip.StepSeconds(2.1 + 7);
        Assert.Equal(0f, trip.TimeScale);
        var lost = trip.Ui.fishLastPos;
        // Makes sure the fish really swam off, so that the equality after the continue proves it
        // was moved back.
        Assert.NotEqual(lost, trip.Fish.Position);

        trip.Ads.watchedVideo = true;
        trip.Ui.watchVideo(1);
        Assert.Equal(lost, trip.Fish.Position);
        Assert.True(trip.FishAi.Enabled && trip.Follow.Enabled && trip.FishCollider.Enabled);
        Assert.True(trip.Ui.fishingRod.ActiveSelf);
        Assert.False(trip.Ui.isGameOverType1);
        Assert.Equal(3f, trip.TimeScale);
    }

    [Fact]
    public void TheRepairVideoGivesTheRodTenAndStartsTheTripAtNormalSpeed()
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.StepSeconds(1);
        trip.Ads.watchedVideo = true;
        trip.Ui.watchVideo(0);
        Assert.Equal(10, trip.Progress.activeRodHealth);
        Assert.Equal(1f, trip.TimeScale);
        Assert.Equal("10", trip.Ui.rodHealthText.Content);
        // 10 of a full 100 fills a tenth of the bar.
        Assert.Equal(0.1f, trip.Ui.rodHealthSlider.FillAmount, 5);
        Assert.True(trip.Ui.slider.Parent!.ActiveSelf && trip.Ui.buttonParent.ActiveSelf);
        trip.StepSeconds(0.6);
        Assert.Equal(Vector3.Zero, trip.Ui.repairRodPopUp.LocalScale);

        trip.BeginFight();
        trip.Tension = 0.99f;
        trip.Step();
        // The repaired rod has 10 and a loss costs 10, so a single loss breaks it again.
        Assert.Equal(0, trip.Progress.activeRodHealth);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARewardTheAdServiceHasNotCountedChangesNothing(int type)
    {
        // A broken rod and stopped time let either reward show itself: a repair would raise the
        // health, a continue would restart time.
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.StepSeconds(1);
        trip.Ui.watchVideo(type);
        Assert.Equal(0, trip.Progress.activeRodHealth);
        Assert.Equal(0f, trip.TimeScale);
        Assert.False(trip.Count(GameEventKind.Sound, "name", "reelSound") > 0);
    }

    [Fact]
    public void WithoutAVideoTheOffersGoAndTheNoVideoPanelLeadsBackToTheLossPanel()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Tension = 0.99f;
        trip.StepSeconds(0.5);

        // No video is available here, so the offer stores its type and swaps the panels for the
        // no-video one, while time stays stopped.
        trip.Ads.OfferRewardedVideo(1);
        Assert.Equal(1, trip.Store.GetInt("watchVideoType", 0));
        Assert.False(trip.Ads.watchedVideo);
        Assert.True(trip.Ui.noVideoAvailablePanel.ActiveSelf);
        Assert.False(trip.Ui.gameOverPanel.ActiveSelf || trip.Ui.repairRodPopUp.ActiveSelf);
        Assert.False(trip.Ui.watchVideoBtn.ActiveSelf || trip.Ui.watchVideoBtn1.ActiveSelf);
        Assert.Equal(0f, trip.TimeScale);

        trip.Ui.openGameOverPanelOnNOvideo();
        Assert.True(trip.Ui.gameOverPanel.ActiveSelf && trip.Ui.repairRodPopUp.ActiveSelf);
        Assert.Equal(FishingTrip.PanelShown, trip.Ui.gameOverPanel.Position);
        // The loss panel returns in place, but the video button stays hidden so the same offer is
        // not made again.
        Assert.False(trip.Ui.watchVideoBtn1.ActiveSelf);
    }
}
