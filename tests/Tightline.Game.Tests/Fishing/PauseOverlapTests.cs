using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Input;

namespace Tightline.Game.Tests.Fishing;

/// <summary>
/// Pause pressed, by the pointer and by its key, in every phase of a trip in the real scene, then
/// resumed: a pause and a loss, a pop-up or the result are never both live, the play controls are
/// never live under a panel, the rod stays on the screen and wears only with a loss or a catch.
/// </summary>
public class PauseOverlapTests
{
    public enum Phase
    {
        Aiming,
        Casting,
        WaitingForTheStrike,
        SlackLine,
        TenseLine,
        SlackLossAtTheEndOfAJump,
        LossComingIn,
        FishSwimmingOff,
        LossShown,
        TutorialPopUpComingIn,
        TutorialPopUpShown,
        BrokenRodPopUp,
        CatchComingIn,
        CatchLandingAsThePauseComes,
        Landing,
        Result,
    }

    public enum By
    {
        Pointer,
        Key,
    }

    /// <summary>What takes the player's input now: a panel fully in, with its control on top and interactable.</summary>
    public enum Live
    {
        None,
        Pause,
        Loss,
        BrokenRod,
        Tutorial,
        NoVideo,
        Result,
    }

    private static readonly string[] PlayControls = ["castButton", "reelButton", "pauseBtn"];

    /// <summary>Each phase: its trip, how it is reached, what is live while the pause would stand, the rod's wear then, and what is live after the resume.</summary>
    private static readonly Dictionary<Phase, (TripStart Start, Action<SceneTrip> Reach, Live Paused, int Wear, Live Resumed)> Phases = new()
    {
        [Phase.Aiming] = (Level2, t => t.StepSeconds(1), Live.Pause, 0, Live.None),
        [Phase.Casting] = (Level2, t =>
        {
            t.Tap(Key.Space);
            t.StepSeconds(1);
        }, Live.Pause, 0, Live.None),
        [Phase.WaitingForTheStrike] = (Level2, t =>
        {
            t.CastAndFirstReel();
            t.StepSeconds(2);
        }, Live.Pause, 0, Live.None),
        // The tension is at the floor after 1.8 seconds; the slack timer has counted 0.7 of its 2.
        [Phase.SlackLine] = (Level2, t =>
        {
            t.BeginFight();
            t.StepSeconds(2.5);
        }, Live.Pause, 0, Live.None),
        // The reel is held into the pause and let go behind it.
        [Phase.TenseLine] = (Level2, t =>
        {
            t.BeginFight();
            t.Hold(Key.Space, true);
            t.StepSeconds(1);
        }, Live.Pause, 0, Live.None),
        // The line went slack while the fish was in the air; the jump ends while the pause panel grows.
        [Phase.SlackLossAtTheEndOfAJump] = (Level2, t =>
        {
            t.BeginFight();
            var fish = t.Fish.GetComponent<fishAI>()!;
            t.StepUntil(() => fish.isAnimating);
            var landsAt = t.Engine.Time.FrameCount + JumpFrames;
            t.StepUntil(() => t.Ui.isGameOverType1);
            Assert.True(fish.isAnimating, "this trip's fish is not in a jump when the line goes slack");
            t.Step((int)(landsAt - t.Engine.Time.FrameCount) - 15);
        }, Live.Pause, 0, Live.None),
        [Phase.LossComingIn] = (Level2, Overreel, Live.Loss, 10, Live.Loss),
        [Phase.FishSwimmingOff] = (Level2, t =>
        {
            t.BeginFight();
            t.StepUntil(() => t.Ui.isGameOverType1 && !t.Ui.pauseBtn.ActiveSelf);
        }, Live.None, 10, Live.Loss),
        [Phase.LossShown] = (Level2, t =>
        {
            Overreel(t);
            t.StepSeconds(1);
        }, Live.Loss, 10, Live.Loss),
        [Phase.TutorialPopUpComingIn] = (Level0, t =>
        {
            Overreel(t);
            t.StepSeconds(0.2);
        }, Live.Pause, 0, Live.Tutorial),
        [Phase.TutorialPopUpShown] = (Level0, t =>
        {
            Overreel(t);
            t.StepSeconds(1);
        }, Live.Pause, 0, Live.Tutorial),
        [Phase.BrokenRodPopUp] = (new TripStart(Level: 2, LevelsUnlocked: 2, RodHealth: 0), t => t.StepSeconds(1), Live.BrokenRod, 0, Live.BrokenRod),
        [Phase.CatchComingIn] = (Level2, Hook, Live.Pause, 0, Live.None),
        // The fish reaches the boat, and is thrown up, while the pause panel grows.
        [Phase.CatchLandingAsThePauseComes] = (Level2, t =>
        {
            Hook(t);
            t.Step(TowFrames - 15);
        }, Live.Pause, 0, Live.None),
        [Phase.Landing] = (Level2, t =>
        {
            Hook(t);
            t.StepUntil(() => !t.Ui.pauseBtn.ActiveSelf);
            t.StepSeconds(0.5);
        }, Live.None, 10, Live.None),
        [Phase.Result] = (Level2, t =>
        {
            Hook(t);
            t.StepUntil(() => Now(t) == Live.Result);
        }, Live.Result, 10, Live.Result),
    };

    public static TheoryData<Phase, By> Cases()
    {
        var cases = new TheoryData<Phase, By>();
        foreach (var phase in Enum.GetValues<Phase>())
            foreach (var by in Enum.GetValues<By>())
                cases.Add(phase, by);
        return cases;
    }

    // Fault mended: the slack timer ran behind the pause and lost the fish, whose loss then came with
    // the play controls live; the pause opened under the tutorial pop-up, out of the pointer's reach.
    [Theory]
    [MemberData(nameof(Cases))]
    public void APauseInAnyPhaseEndsInOnePanelLiveWithTheRodOnScreenAndNoWearWithoutALoss(Phase phase, By by)
    {
        var (start, reach, whilePaused, wear, afterResume) = Phases[phase];
        var trip = new SceneTrip(start);
        reach(trip);
        var health = start.RodHealth;

        if (by == By.Pointer) trip.Click("pauseBtn");
        else trip.Tap(Key.Escape);
        trip.StepSeconds(0.5);
        trip.Hold(Key.Space, false);
        trip.StepSeconds(1);
        AssertConsistent(trip, health, "while paused");
        Assert.Equal(whilePaused, Now(trip));
        Assert.Equal(wear, health - trip.RodHealth);
        if (whilePaused == Live.Pause) Assert.Equal(0f, trip.TimeScale);

        if (by == By.Key) trip.Tap(Key.Escape);
        else if (trip.Clickable("resumeButton")) trip.Click("resumeButton");
        trip.StepSeconds(1);
        AssertConsistent(trip, health, "after the resume");
        Assert.Equal(afterResume, Now(trip));

        // And so it stays as the trip goes on: a loss still to come, the catch landing, the result.
        for (var i = 0; i < 16; i++)
        {
            trip.StepSeconds(0.5);
            AssertConsistent(trip, health, $"{1 + 0.5 * (i + 1)} s after the resume");
        }
    }

    /// <summary>A jump lasts 5 game seconds, the tow to the boat 6: frames at the fight's time scale 3.</summary>
    private const int JumpFrames = 100;

    private const int TowFrames = 120;

    private static TripStart Level0 => new(Level: 0);

    private static TripStart Level2 => new(Level: 2, LevelsUnlocked: 2);

    /// <summary>The reel held until the line breaks (the tutorial pop-up on level 0), then let go.</summary>
    private static void Overreel(SceneTrip t)
    {
        t.BeginFight();
        t.Hold(Key.Space, true);
        t.StepUntil(() => t.Ui.helpPopUpBool);
        t.Hold(Key.Space, false);
    }

    /// <summary>A fight whose fish has just come within the catch distance: it is towed to the boat.</summary>
    private static void Hook(SceneTrip t)
    {
        t.BeginFight();
        t.Fish.Position = t.Ui.boatPos.Position + new Vector3(0, 0, 2);
        t.StepUntil(() => t.Ui.moveFishToAnimatePoint);
    }

    private static Live Now(SceneTrip t) => LiveNow(t) switch
    {
        [] => Live.None,
        [var one] => one,
        var many => throw new Xunit.Sdk.XunitException($"live together: {string.Join(", ", many)}"),
    };

    private static List<Live> LiveNow(SceneTrip t)
    {
        var ui = t.Ui;
        var live = new List<Live>();
        if (t.Clickable("resumeButton") && ui.pauseScreen.LocalScale.X > 0.99f) live.Add(Live.Pause);
        if (t.Clickable("gameOverHomeButton") && Vector3.Distance(ui.gameOverPanel.Position, ui.gameOverPanelRef.Position) < 1) live.Add(Live.Loss);
        if (t.Clickable("repairHomeButton") && ui.repairRodPopUp.LocalScale.X > 0.99f) live.Add(Live.BrokenRod);
        if (t.Clickable("helpPopUpButton") && Vector3.Distance(ui.helpPopUp.Position, ui.helpPopUpRef.Position) < 1) live.Add(Live.Tutorial);
        if (t.Clickable("noVideoOkButton")) live.Add(Live.NoVideo);
        if (new[] { "keepFishButton", "sellFishButton", "nextLevelBtn", "menuButton" }.Any(t.Clickable)) live.Add(Live.Result);
        return live;
    }

    private static void AssertConsistent(SceneTrip t, int health, string when)
    {
        var ui = t.Ui;
        var live = LiveNow(t);
        Assert.True(live.Count <= 1, $"{when}: live together: {string.Join(", ", live)}");
        if (live is [Live.Pause or Live.Loss or Live.BrokenRod or Live.Result])
        {
            Assert.All(PlayControls, c => Assert.False(t.Clickable(c), $"{when}: {c} is live under the {live[0]} panel"));
            Assert.False(ui.pressImg.ActiveInHierarchy, $"{when}: \"REEL IN!\" shows under the {live[0]} panel");
        }
        var landing = ui.moveFishToAnimatePoint && !ui.pauseBtn.ActiveSelf;
        Assert.True(live.Count > 0 || landing || t.TimeScale > 0f, $"{when}: time stands with nothing to move it on");
        Assert.True(ui.fishingRod.ActiveSelf || ui.isGameOverType1 || landing, $"{when}: the rod is gone");
        var lost = ui.isGameOverType1 || (ui.helpPopUpBool && t.Store.GetInt("currentLevel") != 0);
        var allowed = (lost ? 10 : 0) + (landing ? 10 : 0);
        Assert.True(health - t.RodHealth <= allowed, $"{when}: the rod wore to {t.RodHealth} without a loss");
    }
}
