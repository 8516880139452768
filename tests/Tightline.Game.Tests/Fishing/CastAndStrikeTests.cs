/*
 * Plays the first half of a fishing trip against the clock: the aiming needle, the cast, the wait
 * for the blink hint, and the strike that begins the fight. The tests call the UI methods
 * directly, with true for a press of the reel and false for a release, and move time on with
 * StepSeconds. The order matters: a trip is stepped once before the cast, reeling counts only
 * after the blink steps, and the strike is timed from the first reel event. Many waits stop just
 * before or just after a moment, so changed timings show up here.
 */
using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Fishing;

/// <summary>Aiming, the cast press and its rating, the blink hint that gates reeling, and the strike.</summary>
public class CastAndStrikeTests
{
    /// <summary>
    /// The angles mark bands inside one another. Grade 0 lies around -8, grade 1 on both sides of
    /// it, as at -10.6 and -6.7, and grade 2 further out, as at -16 and 10. Null means too far out
    /// for a rating.
    /// </summary>
    [Theory]
    [InlineData(-8f, 0)]
    [InlineData(10f, 2)]
    [InlineData(-12f, 1)]
    [InlineData(-10.6f, 1)]
    [InlineData(-6.7f, 1)]
    [InlineData(-16f, 2)]
    [InlineData(0f, 2)]
    [InlineData(-32f, null)]
    [InlineData(23f, null)]
    [InlineData(30f, null)]
    [InlineData(-40f, null)]
    public void TheCastIsRatedByTheNeedlesAngleWithBoundsExcluded(float angle, int? grade)
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.animateWhenCastClicked();
        // Set after the cast, because the cast stops the swing and the needle then keeps this
        // angle. The rating is read after the next step.
        trip.Ui.slider.LocalEulerAngles = new Vector3(0, 0, angle);
        trip.Step();

        var image = trip.Ui.buttonScoreImg.GetComponent<Image>()!;
        if (grade is { } g)
        {
            Assert.Same(trip.Ui.buttonScore[g], image.Sprite);
            Assert.NotEqual(new Vector3(640, 600, 0), trip.Ui.buttonScoreImg.Position);
            trip.StepSeconds(3.1);
            // A rated cast moves the picture away from its resting place and has it back there
            // within 3.1 seconds.
            Assert.Equal(new Vector3(640, 600, 0), trip.Ui.buttonScoreImg.Position);
        }
        else
        {
            Assert.Null(image.Sprite);
            Assert.Equal(new Vector3(640, 600, 0), trip.Ui.buttonScoreImg.Position);
        }
    }

    [Fact]
    public void AimingSwingsTheNeedleUntilTheCastStopsItWhereItStands()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.StepSeconds(2.05);
        // DeltaAngle gives a signed angle, so a needle reported at 315 degrees compares as -45.
        Assert.Equal(-45f, Platform.Maths.MathX.DeltaAngle(0, trip.Ui.slider.LocalEulerAngles.Z), 0.5f);
        // Exactly one of the two button pictures is on while aiming; after the cast both are off.
        Assert.True(trip.Ui.btnImg1.ActiveSelf != trip.Ui.btnImg2.ActiveSelf);

        trip.StepSeconds(1);
        trip.Ui.animateWhenCastClicked();
        var stopped = trip.Ui.slider.LocalEulerAngles.Z;
        trip.StepSeconds(2);
        // Compared without a tolerance, since a stopped needle must not move at all.
        Assert.Equal(stopped, trip.Ui.slider.LocalEulerAngles.Z);
        Assert.False(trip.Ui.btnImg1.ActiveSelf || trip.Ui.btnImg2.ActiveSelf);
        Assert.False(trip.Ui.IsInvoking("animateSlider") || trip.Ui.IsInvoking("animateBtnCast"));
    }

    [Fact]
    public void TheCastFlashesDimsTheControlsAndPutsTheSliderAwayOnlyOnce()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.animateWhenCastClicked();
        // The second call must change nothing, which the single vibration and single sound below
        // confirm.
        trip.Ui.animateWhenCastClicked();
        Assert.Equal(1, trip.Device.VibrationCount);
        Assert.Equal(1, trip.Count(GameEventKind.Sound, "name", "castSound"));
        Assert.True(trip.Ui.flare.ActiveSelf);
        // Dimmed controls keep an alpha of 70 out of 255, about 0.27, until the strike sets the
        // reel back to 1.
        Assert.Equal(70 / 255f, trip.Ui.reel.GetComponent<Image>()!.Color.A, 0.001f);
        Assert.Equal(80 / 255f, trip.Ui.btnImg1.Parent!.GetComponent<Image>()!.Color.A, 0.001f);

        trip.StepSeconds(0.45);
        Assert.False(trip.Ui.found);
        Assert.False(trip.Ui.flare.ActiveSelf);
        Assert.True(trip.Ui.slider.Parent!.ActiveSelf);
        trip.StepSeconds(3);
        Assert.False(trip.Ui.slider.Parent!.ActiveSelf);
        Assert.True(trip.Ui.sliderFalse);
    }

    [Fact]
    public void ReelingCountsOnlyFromTheEighthBlinkStepButTheFirstEventStartsTheStrike()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.animateWhenCastClicked();
        // Stops one blink step short: the counter stands at 7, and 0.15 seconds later it is 8.
        trip.StepSeconds(10.2);
        trip.Ui.btnSequenceAfterFirstClick(true);
        // Even a press that comes too early to reel sets the strike flag, while onPointerDown
        // stays false.
        Assert.True(trip.Ui.strike);
        Assert.False(trip.Ui.onPointerDown);
        Assert.Equal(7, trip.Ui.count2);

        trip.StepSeconds(0.15);
        Assert.Equal(8, trip.Ui.count2);
        Assert.False(trip.Ui.blinkImg.ActiveSelf);
        trip.Ui.btnSequenceAfterFirstClick(true);
        Assert.True(trip.Ui.onPointerDown);
        Assert.True(trip.Ui.blinkImg.ActiveSelf);
        trip.Ui.btnSequenceAfterFirstClick(false);
        Assert.False(trip.Ui.onPointerDown);
        Assert.False(trip.Ui.blinkImg.ActiveSelf);
        Assert.False(trip.Ui.strikeSequenceBool);
    }

    [Fact]
    public void TheStrikeComes25SecondsAfterTheFirstReelEventAndStartsTheFight()
    {
        var trip = new FishingTrip();
        trip.CastAndWaitForBlink();
        // A release serves as the first reel event too, so the 25 seconds run from here.
        trip.Ui.btnSequenceAfterFirstClick(false);
        // Taken before the wait, so that the six vibrations checked later are those added since
        // this point.
        var vibrations = trip.Device.VibrationCount;
        trip.StepSeconds(24.9);
        Assert.False(trip.Ui.strikeSequenceBool);
        Assert.False(trip.FishAi.Enabled);

        // Brings the wait to 25.1 seconds, just past the strike; at 24.9 the fish was still
        // switched off.
        trip.StepSeconds(0.2);
        Assert.True(trip.Ui.strikeSequenceBool);
        Assert.True(trip.FishAi.Enabled);
        Assert.True(trip.Follow.Enabled);
        Assert.Same(trip.Fish, trip.Follow.target);
        Assert.Equal(0f, trip.Follow.offset.Y);
        Assert.True(trip.Ui.progressBarParent.ActiveSelf);
        Assert.True(trip.Ui.fishHealthParent.ActiveSelf);
        Assert.True(trip.Ui.pressImg.ActiveSelf);
        Assert.Equal(1f, trip.Ui.reel.GetComponent<Image>()!.Color.A);
        Assert.Equal(vibrations + 6, trip.Device.VibrationCount);

        trip.StepSeconds(1.5);
        Assert.Equal(new Vector3(640, 500, 0), trip.Ui.strikeImg.Position);
        trip.StepSeconds(9);
        // By now the strike banner has gone from the middle of the screen to a place beyond its
        // left edge.
        Assert.Equal(new Vector3(-300, 500, 0), trip.Ui.strikeImg.Position);
    }

    [Fact]
    public void PressesBeforeTheStrikeSpinTheReelButShakeTheRodAndCameraOnlyInTheFight()
    {
        var trip = new FishingTrip();
        trip.CastAndWaitForBlink();
        var tweens = trip.Engine.Tweens;
        for (var i = 0; i < 20; i++)
        {
            trip.Ui.btnSequenceAfterFirstClick(true);
            Assert.True(tweens.IsTweening(trip.Ui.reel) && tweens.IsTweening(trip.Ui.progressBarParent));
            // Before the strike a press moves only the reel and the progress bar; the rod and
            // camera must stay still on all twenty presses.
            Assert.False(tweens.IsTweening(trip.Ui.fishingRod) || tweens.IsTweening(trip.Ui.camera));
            trip.Ui.btnSequenceAfterFirstClick(false);
        }

        trip.StepSeconds(25.5);
        var rodShaken = false;
        for (var i = 0; i < 20; i++)
        {
            trip.Ui.btnSequenceAfterFirstClick(true);
            // One shake among the twenty presses is enough, as a single press need not move the
            // rod.
            rodShaken |= tweens.IsTweening(trip.Ui.fishingRod);
        }
        Assert.True(rodShaken);
    }

    [Fact]
    public void AReleaseWhileTheCatchLandsLeavesTheReelAlone()
    {
        var trip = new FishingTrip();
        trip.CastAndWaitForBlink();
        trip.Ui.btnSequenceAfterFirstClick(true);
        // Clears the movement started by the press, so any tween found on the reel at the end must
        // come from the release.
        trip.Engine.Tweens.Stop(trip.Ui.reel);
        // Set by hand to put the trip in the state where the catch is landing, without playing the
        // fight.
        trip.Ui.moveFishToAnimatePoint = true;
        trip.Ui.btnSequenceAfterFirstClick(false);
        Assert.False(trip.Engine.Tweens.IsTweening(trip.Ui.reel));
        Assert.False(trip.Ui.blinkImg.ActiveSelf);
    }
}
