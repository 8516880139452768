/*
 * Drives a FishingTrip through pauses, the tutorial pop-up, a video reward and a lost focus,
 * reading the time scale after each: 3 in a fight, 1 before the cast, 0 while stopped. A pause
 * stops time only after its panel has grown, so the seconds stepped decide whether a resume comes
 * before or after the stop. Stops nest, and time runs again once the last of them is undone. The
 * final test covers the screen fades, which repeat by Invoke until the alpha reaches their end.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Fishing;

/// <summary>Stops and restores of time (pause, pop-ups, nested stops), the window's focus, and the fades.</summary>
public class TimeTests
{
    [Fact]
    public void APauseStopsTimeOnceThePanelHasGrownAndResumeRestoresIt()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Ui.pause();
        Assert.False(trip.Ui.pauseBtn.ActiveSelf || trip.Ui.helpBtn.ActiveSelf);
        // Time still runs after 0.5 s and stands by 0.6 s, so the stop falls between these two
        // checks.
        trip.StepSeconds(0.5);
        Assert.Equal(3f, trip.TimeScale);
        trip.StepSeconds(0.1);
        Assert.Equal(0f, trip.TimeScale);
        Assert.Equal(Vector3.One, trip.Ui.pauseScreen.LocalScale);

        trip.Ui.resume();
        Assert.Equal(3f, trip.TimeScale);
        Assert.True(trip.Ui.pauseBtn.ActiveSelf && trip.Ui.helpscreen.ActiveSelf);
        Assert.False(trip.Ui.slider.Parent!.ActiveSelf);
        trip.StepSeconds(0.6);
        Assert.Equal(Vector3.Zero, trip.Ui.pauseScreen.LocalScale);
    }

    // Fault mended: with one saved slot a pause on top of a stop saved 0, and the game stayed stopped for good.
    [Fact]
    public void APauseOverTheTutorialPopUpUnwindsBackToTheFight()
    {
        var trip = new FishingTrip(new TripStart(Level: 0));
        trip.BeginFight();
        trip.Tension = 0.99f;
        trip.StepSeconds(0.6);
        Assert.Equal(0f, trip.TimeScale);

        trip.Ui.pause();
        trip.StepSeconds(0.2);
        trip.Ui.resume();
        // The resume undoes only the pause's own stop and returns to the pop-up's 0; closing the
        // pop-up then brings back the fight's 3.
        Assert.Equal(0f, trip.TimeScale);
        trip.Ui.helpPopUpfunc();
        Assert.Equal(3f, trip.TimeScale);
    }

    [Fact]
    public void NoPauseComesOverTheBrokenRodPopUpAndTheRepairStartsTheTrip()
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 0));
        trip.StepSeconds(1);
        trip.Ui.pause();
        trip.StepSeconds(1);
        Assert.Equal(Vector3.Zero, trip.Ui.pauseScreen.LocalScale);
        // With the flag already set, watchVideo(0) goes straight to the repair. Time returns to 1,
        // not 3, because nothing has been cast yet.
        trip.Ads.watchedVideo = true;
        trip.Ui.watchVideo(0);
        Assert.Equal(1f, trip.TimeScale);
        Assert.True(trip.Ui.pauseBtn.ActiveSelf);
    }

    [Fact]
    public void TheTutorialPopUpUnderAPauseLeavesTheGameStoppedUntilTheResume()
    {
        var trip = new FishingTrip(new TripStart(Level: 0));
        trip.BeginFight();
        trip.Tension = 0.99f;
        trip.StepSeconds(0.6);
        trip.Ui.pause();
        trip.StepSeconds(0.2);
        // The stops are undone in the other order here: the pop-up goes first, yet the pause still
        // holds time at 0 until its resume.
        trip.Ui.helpPopUpfunc();
        Assert.Equal(0f, trip.TimeScale);
        trip.Ui.resume();
        Assert.Equal(3f, trip.TimeScale);
    }

    // Fault mended: hidden before its scheduled stop, the pop-up left the game to stop later without it.
    [Fact]
    public void HidingTheTutorialBeforeItsStopKeepsTheGameRunning()
    {
        var trip = new FishingTrip(new TripStart(Level: 0));
        trip.BeginFight();
        trip.Tension = 0.99f;
        // After 0.2 s the pop-up is up but its stop is still to come; the 2 s run further down
        // would show a stop left scheduled.
        trip.StepSeconds(0.2);
        trip.Ui.helpPopUpfunc();
        Assert.Equal(3f, trip.TimeScale);
        trip.StepSeconds(2);
        Assert.Equal(3f, trip.TimeScale);
        Assert.Equal(FishingTrip.PanelRest, trip.Ui.helpPopUp.Position);
        Assert.False(trip.Ui.helpPopUpBool);
    }

    [Fact]
    public void AResumeBeforeThePauseHasStoppedTimeCancelsTheStop()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Ui.pause();
        trip.StepSeconds(0.2);
        trip.Ui.resume();
        trip.StepSeconds(1);
        Assert.Equal(3f, trip.TimeScale);
        Assert.Equal(Vector3.Zero, trip.Ui.pauseScreen.LocalScale);
    }

    // Fault mended (a long soak of one player): the resume control still takes clicks while the panel
    // shrinks, and a second resume restored a time scale no stop had saved (0): the trip stood for good.
    [Fact]
    public void ASecondResumeWhileThePausePanelShrinksLeavesTheGameRunning()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        trip.Ui.pause();
        trip.StepSeconds(0.2);
        trip.Ui.resume();
        trip.StepSeconds(0.1);
        trip.Ui.resume();
        trip.StepSeconds(1);
        Assert.Equal(3f, trip.TimeScale);

        trip.Ui.pause();
        trip.StepSeconds(1);
        trip.Ui.resume();
        // The first call restores the 3 that the pause saved; the second finds no stop to undo and
        // must leave the scale alone.
        trip.Ui.resume();
        Assert.Equal(3f, trip.TimeScale);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesTheTripUnlessTimeAlreadyStands()
    {
        var trip = new FishingTrip();
        trip.BeginFight();
        var focus = WindowFocus.Of(trip.Engine);
        focus.Set(false);
        trip.StepSeconds(0.6);
        Assert.Equal(0f, trip.TimeScale);
        Assert.Equal(Vector3.One, trip.Ui.pauseScreen.LocalScale);
        focus.Set(true);
        trip.Ui.resume();
        trip.StepSeconds(0.6);

        // On this level a tension of 0.99 loses the fish and stops time within 0.3 s, so the lost
        // focus that follows must not lay the pause panel over the loss panel.
        trip.Tension = 0.99f;
        trip.StepSeconds(0.3);
        Assert.Equal(0f, trip.TimeScale);
        focus.Set(false);
        trip.StepSeconds(1);
        Assert.Equal(Vector3.Zero, trip.Ui.pauseScreen.LocalScale);
        Assert.True(trip.Ui.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void ResumeTimeWithNoStopInTheTripStopsTheGame()
    {
        var trip = new FishingTrip();
        trip.Step();
        // Called without a matching stop, resumeTime leaves the scale at 0, so a caller must first
        // make sure that a stop is in force.
        trip.Ui.resumeTime();
        Assert.Equal(0f, trip.TimeScale);
    }

    [Fact]
    public void TheFadeToClearStopsJustUnderOneTenthAndTheFadeToWhiteAtWhite()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.victoryFadeScreen.Color = Color.White;
        trip.Ui.FadeToWhite();
        // The screen is white already, so the fade ends within the call and schedules no repeat.
        Assert.False(trip.Ui.IsInvoking("FadeToWhite"));

        trip.Ui.FadeToClear();
        trip.StepSeconds(5);
        Assert.False(trip.Ui.IsInvoking("FadeToClear"));
        // The fade ends on the first step that takes the alpha under 0.1, so a faint tint remains
        // instead of full transparency.
        Assert.InRange(trip.Ui.victoryFadeScreen.Color.A, 0.09f, 0.1f);

        trip.Ui.FadeToWhite();
        trip.StepSeconds(5);
        Assert.True(trip.Ui.victoryFadeScreen.Color.A > 0.999f);
        Assert.False(trip.Ui.IsInvoking("FadeToWhite"));
    }
}
