using System.Numerics;

namespace Tightline.Game.Tests.Fishing;

/// <summary>What a player does while a loss is still coming in, and a catch made with a slack line: faults the soak run found.</summary>
public class LossRaceTests
{
    [Fact]
    public void AContinueRewardedBeforeTheLossPanelStoppedTimeLeavesTheFightRunning()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Ads.watchedVideo = true;
        trip.Tension = 0.99f;
        trip.Step();
        trip.Ui.watchVideo(1);
        trip.StepSeconds(1);

        Assert.Equal(3f, trip.TimeScale);
        Assert.Equal(FishingTrip.PanelRest, trip.Ui.gameOverPanel.Position);
    }

    // Fault mended: the repair restored a time scale no stop had saved yet (0), and the pop-up's stop
    // still came after it, so the trip stood still with its play controls shown.
    [Fact]
    public void ARepairRewardedBeforeTheBrokenRodPopUpStoppedTimeLetsTheTripStart()
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.StepSeconds(0.2);
        trip.Ads.watchedVideo = true;
        trip.Ui.watchVideo(0);
        trip.StepSeconds(1);

        Assert.Equal(1f, trip.TimeScale);
        Assert.Equal(Vector3.Zero, trip.Ui.repairRodPopUp.LocalScale);
        Assert.True(trip.Ui.pauseBtn.ActiveSelf && trip.Ui.buttonParent.ActiveSelf);
        Assert.Equal(10, trip.Progress.activeRodHealth);
    }

    [Fact]
    public void GoingHomeInAnyFrameOfTheLossPanelsArrivalReachesTheMenuWithTimeRunning()
    {
        // The panel's stop of time lands some frames after the loss; home is tried in each of them.
        for (var frames = 0; frames <= 12; frames++)
        {
            var trip = new FishingTrip();
            trip.BeginFight();
            trip.Tension = 0.99f;
            trip.Step();
            trip.Step(frames);
            // Inside the frame, as a click would come: the frame's time already ran at the fight's pace.
            trip.Test.Create("player").AddComponent<CallInNextFrame>().Call = trip.Ui.home;
            trip.Step();
            Assert.Equal(0, trip.Engine.Scenes.ActiveIndex);
            Assert.True(trip.TimeScale == 1f, $"home {frames} frames into the loss left the time scale at {trip.TimeScale}");
        }
    }

    [Fact]
    public void AFishCaughtWhileTheLineWasSlackIsNotLostAfterwards()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Tension = 0.01f;
        trip.StepSeconds(1.5);
        trip.Fish.Position = trip.Boat.Position + new Vector3(0, 0, 1);
        trip.Step();
        Assert.True(trip.Ui.moveFishToAnimatePoint);
        trip.StepSeconds(2);

        Assert.False(trip.Ui.isGameOverType1);
    }

    [Fact]
    public void TheTutorialPopUpShownAgainWhileItLeavesStillGoesBackOffTheScreen()
    {
        var trip = new FishingTrip(new TripStart(Level: 0));
        trip.BeginFight();
        trip.Tension = 0.99f;
        trip.Step();
        trip.StepSeconds(0.55);
        trip.Ui.helpPopUpfunc();
        trip.StepSeconds(0.1);
        trip.Tension = 0.99f;
        trip.Step();
        Assert.True(trip.Ui.helpPopUpBool);
        trip.StepSeconds(0.55);
        trip.Ui.helpPopUpfunc();
        trip.StepSeconds(1);

        Assert.Equal(FishingTrip.PanelRest, trip.Ui.helpPopUp.Position);
        Assert.Equal(3f, trip.TimeScale);
    }

    [Fact]
    public void TheTutorialPopUpsControlTappedAgainWhileItLeavesDoesNotBringItBack()
    {
        var trip = new FishingTrip(new TripStart(Level: 0));
        trip.BeginFight();
        trip.Tension = 0.99f;
        trip.Step();
        trip.StepSeconds(0.55);
        trip.Ui.dismissHelpPopUp();
        trip.StepSeconds(0.1);
        trip.Ui.dismissHelpPopUp();
        trip.StepSeconds(1);

        Assert.Equal(FishingTrip.PanelRest, trip.Ui.helpPopUp.Position);
        Assert.Equal(3f, trip.TimeScale);
    }

    [Fact]
    public void TooMuchTensionWhileThePauseComesInShowsNothingOverThePausePanel()
    {
        var trip = new FishingTrip(new TripStart(Level: 0));
        trip.BeginFight();
        trip.Ui.pause();
        trip.Tension = 0.99f;
        trip.StepSeconds(1);
        Assert.False(trip.Ui.helpPopUpBool);
        Assert.Equal(0f, trip.TimeScale);
    }

    /// <summary>Makes one call in its first frame step, before the frame's sequences run.</summary>
    private sealed class CallInNextFrame : Platform.Scenes.Component
    {
        public Action? Call { get; set; }

        protected override void OnFrame()
        {
            Call?.Invoke();
            Call = null;
        }
    }
}
