/*
 * Checks the fight's frame loop by building a FishingTrip, writing the tension, fish position or
 * controller flags directly, stepping frames and reading the result back from the controller, the
 * progress store and the fish. Components start in a trip's first step, so that step comes before
 * any flag is forced. FrozenFight then stops game time, which keeps a set tension from drifting,
 * and CrawlingFight builds on it for the slack timer, which needs a time scale above zero. The
 * boundary tests take values on both sides of a limit.
 */
using System.Numerics;

namespace Tightline.Game.Tests.Fishing;

/// <summary>The frame loop of the fight: tension, stamina, distance, the slack timer, the catch trigger.</summary>
public class FightTests
{
    /// <summary>A trip in its fight with the time scale held at 0, so the frame loop reads the tension as set.</summary>
    private static FishingTrip FrozenFight()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.strikeSequenceBool = true;
        trip.TimeScale = 0f;
        return trip;
    }

    /// <summary>The same with time barely running: the tension stays as set, and the slack timer, which counts only while time runs, counts.</summary>
    private static FishingTrip CrawlingFight()
    {
        // At this scale two unscaled seconds are two millionths of a game second, far too little
        // to move the tension off its set value.
        var trip = FrozenFight();
        trip.TimeScale = 1e-6f;
        return trip;
    }

    [Theory]
    [InlineData(0.97f, false)]
    [InlineData(0.9701f, true)]
    public void TheLineBreaksOnlyAboveTheLimit(float tension, bool breaks)
    {
        // The limit itself still holds: 0.97 leaves everything alone, while 0.9701 opens the help
        // panel, puts the tension back to 0.5 and takes 10 from the rod's health.
        var trip = FrozenFight();
        trip.Tension = tension;
        trip.Step();
        Assert.Equal(breaks, trip.Ui.helpPopUpBool);
        Assert.Equal(breaks ? 0.5f : tension, trip.Tension);
        Assert.Equal(breaks ? 90 : 100, trip.Progress.activeRodHealth);
    }

    [Fact]
    public void ASlackLineLosesTheFishAtTheFirstFrameShowing2001Milliseconds()
    {
        var trip = CrawlingFight();
        trip.Tension = 0.05f;
        trip.Step();
        Assert.True(trip.Ui.watch.IsRunning);
        // The step before started the watch at 0, and the watch counts unscaled time, so one frame
        // of two seconds shows exactly 2000 ms. That is not yet a loss; one more millisecond is.
        trip.Test.Step(1, 2.0);
        Assert.Equal(2000, trip.Ui.watch.ElapsedMilliseconds);
        Assert.False(trip.Ui.isGameOverType1);
        trip.Test.Step(1, 0.001);
        Assert.True(trip.Ui.isGameOverType1);
        Assert.Equal(1, trip.Ui.gameOverType);
    }

    [Fact]
    public void TensionAboveSlackStopsAndClearsTheTimer()
    {
        var trip = CrawlingFight();
        trip.Tension = 0.05f;
        trip.Test.Step(1, 1.5);
        // Slack includes 0.05 itself, so this is just over it. The watch goes back to 0, which
        // means separate slack spells are not added up.
        trip.Tension = 0.0501f;
        trip.Step();
        Assert.False(trip.Ui.watch.IsRunning);
        Assert.Equal(0, trip.Ui.watch.ElapsedMilliseconds);
    }

    // Fault mended: the timer counted on behind the pause panel, and the fish was lost and the rod worn while the game stood.
    [Fact]
    public void TheSlackTimerStandsWhileTimeIsStoppedAndTheLossWaitsForThePauseToEnd()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.strikeSequenceBool = true;
        trip.Tension = 0.03f;
        trip.StepSeconds(1.6);
        trip.Ui.pause();
        // Time runs while the panel grows, and the timer passes its 2 seconds then; the loss waits all the same.
        trip.StepSeconds(1);
        // The count stood near 1600 ms at the pause, so 2100 to 2300 means it ran on for 0.5 to
        // 0.7 seconds until the time scale reached 0.
        var counted = trip.Ui.watch.ElapsedMilliseconds;
        Assert.InRange(counted, 2100, 2300);
        trip.StepSeconds(5);
        Assert.Equal(0f, trip.TimeScale);
        Assert.Equal(counted, trip.Ui.watch.ElapsedMilliseconds);
        Assert.False(trip.Ui.isGameOverType1);
        Assert.Equal(100, trip.Progress.activeRodHealth);

        // One frame after resuming is enough for the loss, because the count is already past 2000
        // ms; the rod's wear of 10 comes with it.
        trip.Ui.resume();
        trip.Step();
        Assert.True(trip.Ui.isGameOverType1);
        Assert.Equal(90, trip.Progress.activeRodHealth);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(4.99f, true)]
    public void AFishNearerThanFiveIsCaughtInAnyPhase(float distance, bool caught)
    {
        // strikeSequenceBool is left unset, so the catch must come from the distance alone.
        // Exactly 5 is not caught; 4.99 makes the body kinematic and turns the collider off.
        var trip = new FishingTrip();
        trip.Step();
        trip.Fish.Position = new Vector3(0, 0, distance);
        trip.Step();
        Assert.Equal(caught, trip.Ui.moveFishToAnimatePoint);
        Assert.Equal(caught, trip.Body.IsKinematic);
        Assert.Equal(!caught, trip.FishCollider.Enabled);
    }

    [Theory]
    [InlineData(12.4f, "12FT")]
    [InlineData(11.6f, "12FT")]
    [InlineData(30f, "30FT")]
    public void TheDistanceShowsInWholeFeet(float distance, string shown)
    {
        // 11.6 and 12.4 both show 12, so the distance is rounded to the nearest foot; cutting off
        // the fraction would show 11 for the first.
        var trip = FrozenFight();
        trip.Fish.Position = new Vector3(0, 0, distance);
        trip.Step();
        Assert.Equal(shown, trip.Ui.fishDistance.Text);
    }

    [Fact]
    public void ReelingRaisesTheTensionAndWearsTheStaminaDownToItsFloor()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.strikeSequenceBool = true;
        trip.Ui.onPointerDown = true;
        trip.StepSeconds(1);
        // Holding the reel adds 0.125 a second, and letting go takes off a twelfth: below, 0.65
        // rises to 0.775 and falls to 0.675 after 1.2 seconds. The press image is on at 0.625 and
        // 0.675 but off at 0.775.
        Assert.Equal(0.5f + 0.125f, trip.Tension, 0.005f);
        Assert.True(trip.Ui.fishHealth.LocalScale.X < 1f);
        Assert.True(trip.Ui.pressImg.ActiveSelf);

        trip.Ui.fishHealth.LocalScale = new Vector3(0.01f, 1, 1);
        trip.Tension = 0.65f;
        trip.StepSeconds(1);
        Assert.Equal(0.01f, trip.Ui.fishHealth.LocalScale.X);
        Assert.False(trip.Ui.pressImg.ActiveSelf);

        trip.Ui.onPointerDown = false;
        trip.StepSeconds(1.2);
        Assert.Equal(0.775f - 1.2f / 12f, trip.Tension, 0.005f);
        Assert.True(trip.Ui.pressImg.ActiveSelf);
    }

    [Fact]
    public void AWrapperEntryLendsItsFishToEverythingButTheForceFactors()
    {
        var trip = new FishingTrip(new TripStart(Wrapper: true));
        trip.Step();
        Assert.Same(trip.Fish, trip.Ui.activeFish());
        Assert.Same(trip.Fish.FindChild("fishPower"), trip.Ui.fishHealthParent);
        Assert.Equal(0.1f, trip.EntryAi.fishForce);
        Assert.Equal(0.07f, trip.EntryAi.playerForce);
        Assert.Equal(0f, trip.FishAi.fishForce);

        trip.Ui.setActiveFishFunc(true);
        Assert.True(trip.FishAi.found);
        Assert.False(trip.EntryAi.found);
    }

    [Fact]
    public void TheFlareFadeEndsTransparentWhenItsLastStepOvershoots()
    {
        var trip = new FishingTrip();
        trip.Step();
        trip.Ui.found = true;
        // One frame's fade is larger than 5, so alpha passes below zero, while the colour must
        // stop at exactly 0.
        trip.Ui.alpha = 5f;
        trip.Step();
        Assert.True(trip.Ui.alpha < 0f);
        Assert.Equal(0f, trip.Ui.Flare.Color.A);
    }

    [Fact]
    public void SceneStartShowsTheRodAndGivesTheRodModelItsLook()
    {
        var trip = new FishingTrip(new TripStart(RodHealth: 70));
        // Start code reads these, so they are set before the first step. TripStart fills only rod
        // 0, hence the separate health for rod 2.
        trip.Progress.getActiveRodIndex = 2;
        trip.Progress.setRodHealth(2, 70);
        trip.Step();
        Assert.Equal("70", trip.Ui.rodHealthText.Content);
        Assert.Equal(0.7f, trip.Ui.rodHealthSlider.FillAmount, 5);
        Assert.Same(trip.Ui.rodMats[2], trip.Ui.fishRod.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
    }
}
