/*
 * Drives a whole fight through FishingTrip and checks how it ends. Each test builds its own trip,
 * sets the tension, the fish's position or a flag by hand, steps frames, then reads the UI, the
 * rod's health and the time scale. StepSeconds counts real seconds while a fight runs at time
 * scale 3, so waits written as a division by 3 are game seconds turned into real ones, with a
 * small margin on top. A panel's stop saves the running scale in prevTimeValue, and rod health
 * starts at 100 unless TripStart says otherwise.
 */
using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Fishing;

/// <summary>Losses, the landing of a catch, the tutorial pop-up, the broken rod and the ways out.</summary>
public class OutcomeTests
{
    /// <summary>
    /// The sprite may be null, but a panel without an Image throws here. Callers compare the result
    /// by reference, so an equal-looking copy would not pass.
    /// </summary>
    private static Platform.Rendering.Sprite? PanelPicture(FishingTrip trip) => trip.Ui.gameOverPanel.GetComponent<Image>()!.Sprite;

    [Fact]
    public void AnOverTensionLossWearsTheRodBringsInThePanelAndStopsTime()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        var own = PanelPicture(trip);
        trip.Tension = 0.99f;
        trip.Step();
        Assert.Equal(0, trip.Ui.gameOverType);
        Assert.Equal(90, trip.Progress.activeRodHealth);
        Assert.False(trip.Ui.pauseBtn.ActiveSelf || trip.Ui.buttonParent.ActiveSelf || trip.Ui.reel.ActiveSelf);

        // Half a game second at scale 3 is about 0.17 real seconds. The panel must be fully in by
        // then, since nothing scaled moves once time stands.
        trip.StepSeconds(0.5 / 3 + 0.05);
        Assert.Equal(0f, trip.TimeScale);
        Assert.Equal(3f, trip.Ui.prevTimeValue);
        Assert.Equal(FishingTrip.PanelShown, trip.Ui.gameOverPanel.Position);
        Assert.Same(own, PanelPicture(trip));
        // More frames under stopped time must not charge the rod again: the loss costs 10 once.
        trip.StepSeconds(5);
        Assert.Equal(90, trip.Progress.activeRodHealth);
    }

    [Fact]
    public void ASlackLossWaitsOutAJumpThenTheFishSwimsOffWithOneSplash()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        // Stopping the fish's own sequences keeps them from clearing isAnimating, so the jump
        // lasts until the test ends it.
        trip.FishAi.StopAllSequences();
        trip.FishAi.isAnimating = true;
        trip.Ui.isGameOverType1 = true;
        trip.Ui.StartSequence(trip.Ui.gameOver(1));
        trip.StepSeconds(1);
        Assert.Equal(100, trip.Progress.activeRodHealth);
        Assert.True(trip.FishAi.Enabled);

        // Counted before the wait because the first second has vibrated already; only the retries
        // of the next second matter.
        var before = trip.Count(GameEventKind.Vibrate);
        trip.StepSeconds(1);
        Assert.True(trip.Count(GameEventKind.Vibrate) >= before + 3, "each retry vibrates");
        trip.FishAi.isAnimating = false;
        trip.Body.Velocity = Vector3.Zero;
        trip.StepSeconds(0.2);
        // Read once the loss has gone through, as the swim is measured from this point: 4 game
        // seconds later the fish is 25 lower in Z.
        var lost = trip.Ui.fishLastPos;
        Assert.Equal(90, trip.Progress.activeRodHealth);
        Assert.False(trip.FishAi.Enabled);
        Assert.False(trip.FishCollider.Enabled);
        Assert.False(trip.Follow.Enabled);
        Assert.False(trip.Ui.fishingRod.ActiveSelf);
        Assert.Equal(1, trip.Count(GameEventKind.Sound, "name", "splashSound"));

        trip.StepSeconds(4.0 / 3);
        Assert.Equal(lost.Z - 25, trip.Fish.Position.Z, 1.5f);
        trip.StepSeconds(2.5 / 3 + 0.1);
        Assert.Same(trip.Ui.gameOverTwo, PanelPicture(trip));
        Assert.Equal(FishingTrip.PanelShown, trip.Ui.gameOverPanel.Position);
        Assert.Equal(0f, trip.TimeScale);
        Assert.Equal(90, trip.Progress.activeRodHealth);
    }

    [Fact]
    public void AfterAContinuedSlackLossLaterLossesShowTheSlackPictureAndStaySilent()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Ads.watchedVideo = true;
        // The line must stay slack for 2 seconds before the loss is flagged, so 2.1 just passes
        // it.
        trip.Tension = 0.01f;
        trip.StepSeconds(2.1);
        Assert.True(trip.Ui.isGameOverType1);
        trip.StepSeconds(3);
        trip.Ui.watchVideo(1);
        trip.StepSeconds(1);

        trip.Tension = 0.99f;
        trip.StepSeconds(1);
        Assert.Equal(0, trip.Ui.gameOverType);
        // gameOverType is back to 0, yet the picture set by the slack loss stays on the panel for
        // this over-tension loss.
        Assert.Same(trip.Ui.gameOverTwo, PanelPicture(trip));
        trip.Ui.watchVideo(1);
        trip.Tension = 0.01f;
        trip.StepSeconds(6);
        Assert.Equal(1, trip.Ui.gameOverType);
        // Two slack losses but one splash: the second one does not play it. The health below is
        // 100 less 10 for each of the three losses.
        Assert.Equal(1, trip.Count(GameEventKind.Sound, "name", "splashSound"));
        Assert.Equal(70, trip.Progress.activeRodHealth);
    }

    // Fault mended: a fish inside a wrapper stayed hidden on the result view.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACatchIsTowedInThrownUpAndHungOnTheResultView(bool wrapped)
    {
        var trip = new FishingTrip(new TripStart(Wrapper: wrapped));
        trip.BeginFight();
        // Near enough to the boat to count as caught on the next step, which switches the fish's
        // AI off and starts the tow.
        trip.Fish.Position = new Vector3(0, 0, 4);
        trip.Step();
        Assert.True(trip.Ui.moveFishToAnimatePoint);
        Assert.False(trip.FishAi.Enabled);
        Assert.False(trip.Ui.fishHealthParent.ActiveSelf);
        Assert.Equal(3f, trip.Follow.offset.Y);

        // The tow takes 6 game seconds, so 2 real ones. On landing the scale drops from 3 to 1 and
        // the body is handed to gravity for the throw.
        trip.StepSeconds(6.0 / 3 + 0.05);
        Assert.Equal(1f, trip.TimeScale);
        Assert.False(trip.Body.IsKinematic);
        Assert.True(trip.Body.UseGravity);
        Assert.Equal(2f, trip.Follow.speed);
        Assert.False(trip.Ui.pauseBtn.ActiveSelf || trip.Ui.fishingRod.ActiveSelf || trip.Ui.progressBarParent.ActiveSelf);
        Assert.Equal(90, trip.Progress.activeRodHealth);

        // With the 0.05 already past the landing, this wait and the next reach 4.9 seconds, just
        // beyond the result view's 4.75.
        trip.StepSeconds(0.55);
        Assert.Equal(0.4f, trip.TimeScale);
        // The result view comes 4.75 real seconds after the landing.
        trip.StepSeconds(4.3);
        Assert.True(trip.Ui.cameraDof.ActiveSelf);
        Assert.False(trip.Ui.camera.ActiveSelf);
        Assert.False(trip.Ui.originalRope.ActiveSelf);
        Assert.True(trip.Ui.fishingRod.ActiveSelf && trip.Ui.victoryRope.ActiveSelf);
        Assert.Same(trip.Ui.lastCylinderVictoryRope, trip.Fish.Parent);
        Assert.Equal(trip.Ui.position.Position, trip.Fish.Position);
        // ActiveInHierarchy also covers the parents, so a hidden wrapper above the fish would fail
        // here where ActiveSelf would pass.
        Assert.True(trip.Fish.ActiveInHierarchy, "the caught fish hangs on the result line, one in a wrapper too");
        Assert.Equal("Lake Bass", trip.Result.victorySeq1.GetChild(0).GetChild(0).GetComponent<Text>()!.Content);
        Assert.True(trip.Ui.victoryFadeScreen.Color.A > 0.5f);
        trip.StepSeconds(8);
        // The fade screen does not clear fully; it settles just under 0.1.
        Assert.InRange(trip.Ui.victoryFadeScreen.Color.A, 0.09f, 0.1f);
        Assert.Equal(90, trip.Progress.activeRodHealth);
    }

    [Fact]
    public void TheRodWearsOncePerLossAndOnceAtTheCatch()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Ads.watchedVideo = true;
        trip.Tension = 0.99f;
        trip.StepSeconds(1);
        trip.Ui.watchVideo(1);
        trip.Tension = 0.01f;
        // 2.1 seconds bring on the slack loss and 7 more cover the swim and the panel. Any time
        // left over passes with the game stopped.
        trip.StepSeconds(2.1 + 7);
        trip.Ui.watchVideo(1);
        trip.StepSeconds(0.5);
        Assert.Equal(80, trip.Progress.activeRodHealth);
        trip.Fish.Position = new Vector3(0, 0, 3);
        trip.StepSeconds(4);
        Assert.Equal(70, trip.Progress.activeRodHealth);
        // The label still shows the health the trip began with, although activeRodHealth has gone
        // 100, 90, 80, 70.
        Assert.Equal("100", trip.Ui.rodHealthText.Content);
    }

    [Fact]
    public void OnLevelZeroTooMuchTensionShowsTheTutorialAndNothingLosesTheFight()
    {
        var trip = new FishingTrip(new TripStart(Level: 0));
        trip.BeginFight();
        trip.Tension = 0.99f;
        trip.Step();
        Assert.True(trip.Ui.helpPopUpBool);
        Assert.False(trip.Ui.progressBarParent.ActiveSelf);
        // Showing the pop-up puts the tension back to the middle, so the same overload does not
        // trigger it again after it closes.
        Assert.Equal(0.5f, trip.Tension);
        trip.StepSeconds(0.55);
        Assert.Equal(0f, trip.TimeScale);
        Assert.Equal(FishingTrip.PanelShown, trip.Ui.helpPopUp.Position);
        Assert.Equal(100, trip.Progress.activeRodHealth);
        Assert.Equal(FishingTrip.PanelRest, trip.Ui.gameOverPanel.Position);

        // The same method opens and closes the pop-up, going by helpPopUpBool; this call closes it
        // and restores the fight's scale.
        trip.Ui.helpPopUpfunc();
        Assert.Equal(3f, trip.TimeScale);
        Assert.False(trip.Ui.helpPopUpBool);
        Assert.True(trip.Ui.progressBarParent.ActiveSelf);

        trip.Tension = 0.01f;
        // Twice the 2 seconds that lose a fish on other levels.
        trip.StepSeconds(4);
        Assert.False(trip.Ui.isGameOverType1);
        Assert.Equal(3f, trip.TimeScale);
        Assert.Equal(100, trip.Progress.activeRodHealth);
    }

    [Fact]
    public void ATripWithABrokenRodWaitsBehindThePopUp()
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.Step();
        // The controls go in the first frame, while time stops only once the pop-up has grown. The
        // saved scale is 1 because no fight has begun.
        Assert.False(trip.Ui.pauseBtn.ActiveSelf || trip.Ui.buttonParent.ActiveSelf || trip.Ui.slider.Parent!.ActiveSelf);
        trip.StepSeconds(0.55);
        Assert.Equal(0f, trip.TimeScale);
        Assert.Equal(1f, trip.Ui.prevTimeValue);
        Assert.Equal(Vector3.One, trip.Ui.repairRodPopUp.LocalScale);
    }

    /// <summary>
    /// The exits are called by name through reflection, so renaming one breaks its row at run time,
    /// not at compile time. restartLevel is the row that keeps the scale at 0.
    /// </summary>
    [Theory]
    [InlineData("home", 0, 1f, false)]
    [InlineData("openShop", 0, 1f, true)]
    [InlineData("restartLevel", 2, 0f, false)]
    public void ThePanelsLeaveTheSceneFromStoppedTime(string exit, int scene, float timeScale, bool shop)
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        // An empty scene gives restartLevel an index to load; the other two exits go to scene 0.
        trip.Engine.Scenes.Register(2, _ => { });
        trip.StepSeconds(1);
        Assert.Equal(0f, trip.TimeScale);
        typeof(Game.Fishing.UIManager).GetMethod(exit)!.Invoke(trip.Ui, null);
        trip.Step();
        Assert.Equal(scene, trip.Engine.Scenes.ActiveIndex);
        Assert.Equal(1, trip.Count(GameEventKind.Scene));
        Assert.Equal(timeScale, trip.TimeScale);
        Assert.Equal(shop, trip.Store.GetInt("isShop", 0) == 1);
    }
}
