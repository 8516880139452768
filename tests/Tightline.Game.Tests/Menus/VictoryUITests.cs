/*
 * Exercises the catch result screen of a FishingTrip by calling its handlers directly and reading
 * its widgets, progress and cash. Most tests begin with Shown, which puts the screen up in slow
 * motion; those that keep or sell a fish then wait for the cards before calling the handler. A
 * kept fish raises the total score, a sold one pays cash, and the level buttons reload the scene.
 */
using System.Numerics;
using Tightline.Game.Journal;
using Tightline.Game.Tests.Fishing;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

/// <summary>The catch result screen: its cards, the keep path with the bar count-up, the sell path, and the ways on.</summary>
public class VictoryUITests
{
    /// <summary>A result screen being shown, at the slow motion the landing leaves.</summary>
    private static FishingTrip Shown(int level, int unlocked, float total)
    {
        var trip = new FishingTrip(new TripStart(Level: level, LevelsUnlocked: unlocked, TotalScore: total));
        // One frame runs first so the trip is set up; the catch is then put in place before
        // runSequence, since the cards show its details.
        trip.Step();
        trip.TimeScale = 0.4f;
        trip.Ui.landedCatch = new CatchRecord(null, "Lake Bass", 14.5, level, 0, CatchOutcome.Left, 30, "2025-06-01T10:00:00.0000000Z");
        trip.Result.runSequence();
        return trip;
    }

    /// <summary>
    /// Reads whether the button can be pressed, not whether it is visible.
    /// </summary>
    private static bool NextLevelOpen(FishingTrip trip) => trip.Result.nextLevelBtn.GetComponent<Button>()!.Interactable;

    [Fact]
    public void TheScreenShowsTheProgressAndSlidesItsCardsIn()
    {
        var trip = Shown(2, 2, 2.75f);
        // The total splits in two: for 2.75 the whole part plus one gives "Lv.3", and the fraction
        // 0.75 fills the bar.
        Assert.Equal("Lv.3", trip.Result.levelNumber.Content);
        Assert.Equal(0.75f, trip.Result.levelSlider.FillAmount, 5);
        Assert.Equal("$5", trip.Result.cash.Content);
        var card = trip.Result.victorySeq1;
        Assert.Equal("14.5 in", card.GetChild(1).GetChild(0).GetComponent<Text>()!.Content);
        Assert.Equal("12 points", card.GetChild(1).GetChild(3).GetComponent<Text>()!.Content);
        Assert.Equal("Lake Bass", card.GetChild(0).GetChild(0).GetComponent<Text>()!.Content);

        trip.StepSeconds(2);
        Assert.Equal(trip.Result.victorySeq1Ref.Position, card.Position);
        // The cards come one after the other: at two seconds the first is in place and the second
        // is not, and by four both are.
        Assert.NotEqual(trip.Result.victorySeq2Ref.Position, trip.Result.victorySeq2.Position);
        trip.StepSeconds(2);
        Assert.Equal(trip.Result.victorySeq2Ref.Position, trip.Result.victorySeq2.Position);
        Assert.Equal(trip.Result.levelCastEtcRef.Position, trip.Result.levelCastEtc.Position);
    }

    /// <summary>
    /// In the first row 2.75 + 0.5 = 3.25, which reads "Lv.4" with a quarter of the bar and opens
    /// the next level. From 3 to 3.5 no whole number is reached, so it stays closed. In the last
    /// row the level is older than the highest unlocked, so the total stays at 3.25 and the next
    /// level is open anyway.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2.75f, "Lv.4", 0.25f, 3.25f, true)]
    [InlineData(2, 2, 2.5f, "Lv.4", 0f, 3f, true)]
    [InlineData(0, 0, 0f, "Lv.2", 0f, 1f, true)]
    [InlineData(3, 3, 3f, "Lv.4", 0.5f, 3.5f, false)]
    [InlineData(1, 3, 3.25f, "Lv.4", 0.25f, 3.25f, true)]
    public void KeepingCountsTheBarUpToJustPastTheNewScore(int level, int unlocked, float total, string label, float target, float newTotal, bool nextOpen)
    {
        var trip = Shown(level, unlocked, total);
        trip.StepSeconds(4);
        trip.Result.addFishpPopUp();
        trip.Result.addFish();
        trip.Step();
        // The new total counts at once, while the bar takes seconds to catch up; progress does not
        // depend on the animation finishing.
        Assert.Equal(newTotal, trip.Progress.TotalScore(), 5);
        Assert.Equal(nextOpen, NextLevelOpen(trip));

        var filledBeforeRestart = false;
        var previousLabel = trip.Result.levelNumber.Content;
        for (var i = 0; i < 60 * 15; i++)
        {
            // Read before the frame runs, so when the label changes this is still the last fill
            // shown under the old label.
            var fill = trip.Result.levelSlider.FillAmount;
            trip.Step();
            if (trip.Result.levelNumber.Content != previousLabel)
            {
                filledBeforeRestart |= fill >= 1f || fill <= 0f;
                Assert.Equal(0.01f, trip.Result.levelSlider.FillAmount);
                previousLabel = trip.Result.levelNumber.Content;
            }
        }
        Assert.Equal(label, trip.Result.levelNumber.Content);
        // The bar restarts from a full (or empty) bar exactly when the label moves on.
        Assert.Equal(label != "Lv." + ((int)total + 1), filledBeforeRestart);
        var end = trip.Result.levelSlider.FillAmount;
        // The count-up steps past its target before it stops, so the end is checked as a narrow
        // range above the target and not for equality.
        Assert.True(end > target && end < target + 0.02f, $"the bar stops just past {target}, not at {end}");
        Assert.False(trip.Result.sliderbgGlow.Owner.ActiveSelf);
        Assert.Equal(Vector3.One, trip.Result.levelCompletePanel.LocalScale);
        Assert.Equal(Vector3.One, trip.Result.addFishPopUp.LocalScale);
        Assert.False(trip.Ui.pauseBtn.ActiveSelf);
        Assert.Equal(trip.Result.victorySeq1initialPos, trip.Result.victorySeq1.Position);
        Assert.Equal("$5", trip.Result.cash.Content);
    }

    [Fact]
    public void SellingPaysTheLevelsCashOnceTheIconHasArrived()
    {
        var trip = Shown(4, 6, 6.5f);
        trip.StepSeconds(4);
        trip.Result.sellFishpPopUp();
        trip.Result.sellFish();
        Assert.True(trip.Result.cashPng.Owner.ActiveSelf);
        // The cash is still the old amount at 1.4 seconds and paid by 1.6, after the icon has
        // gone: $5 + $7 for level 4 makes $12.
        trip.StepSeconds(1.4);
        Assert.Equal("$5", trip.Result.cash.Content);
        Assert.False(trip.Result.cashPng.Owner.ActiveSelf);
        trip.StepSeconds(0.2);
        Assert.Equal("$12", trip.Result.cash.Content);
        Assert.Equal(12, trip.Progress.getCash());

        trip.StepSeconds(5);
        // Selling leaves the total score alone; the next level is open only because level 6 was
        // already unlocked.
        Assert.Equal(6.5f, trip.Progress.TotalScore());
        Assert.Equal(Vector3.Zero, trip.Result.sellFishPopUp.LocalScale);
        Assert.Equal(Vector3.One, trip.Result.levelCompletePanel.LocalScale);
        Assert.False(trip.Ui.pauseBtn.ActiveSelf);
        Assert.True(NextLevelOpen(trip));
    }

    /// <summary>
    /// Only 9 with next set moves on, to 10. Level 19 is the last, and values outside the tables
    /// are left as they are, so the same level is loaded again.
    /// </summary>
    [Theory]
    [InlineData(9, true, 10)]
    [InlineData(9, false, 9)]
    [InlineData(19, true, 19)]
    // Fault mended: a hand-edited highest level overflowed into a "next" level of int.MinValue.
    [InlineData(int.MaxValue, true, int.MaxValue)]
    [InlineData(-4, true, -4)]
    public void TheLevelButtonsReloadTheRunningSceneAtNormalSpeed(int level, bool next, int levelAfter)
    {
        var trip = Shown(level, 20, 20f);
        trip.Result.onCompleteLevel(next);
        trip.Step();
        // Shown left the scale at 0.4, so the reload has to put it back to 1.
        Assert.Equal(1f, trip.TimeScale);
        Assert.Equal(levelAfter, trip.Progress.currentLevel);
        Assert.Equal(1, trip.Count(GameEventKind.Scene, "index", 0));
    }

    // Fault mended: after the last level the next-level button led to a level the tables do not hold.
    [Fact]
    public void OnTheLastLevelThereIsNoNextLevelToOffer()
    {
        // Both the total and the unlocked level are past 19, so only the end of the level table
        // can keep the button closed.
        var trip = Shown(19, 20, 20f);
        trip.Result.checkIfLevelUnlocked();
        Assert.False(NextLevelOpen(trip));
    }

    // Fault mended: a hand-edited store naming a level and a rod outside the tables must not break the trip.
    [Fact]
    public void ALevelAndRodOutsideTheTablesStillPlayTheTripAndTheResult()
    {
        var trip = new FishingTrip(new TripStart(Level: 25, LevelsUnlocked: 25, TotalScore: 25f));
        trip.Progress.getActiveRodIndex = 7;
        trip.Progress.setRodHealth(7, 50);
        trip.Step();
        // Rod 7 has no material of its own and falls back to the first, yet the health shown is
        // still the 50 stored for rod 7.
        Assert.Same(trip.Ui.rodMats[0], trip.Ui.fishRod.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.Equal("50", trip.Ui.rodHealthText.Content);

        trip.Result.runSequence();
        trip.Result.addFish();
        trip.StepSeconds(8);
        // Keeping a fish on a level beyond the last adds nothing, so the total stays at 25.
        Assert.Equal(25f, trip.Store.GetFloat("TotalScore"));
        Assert.False(NextLevelOpen(trip));
        trip.Result.sellFish();
        trip.StepSeconds(3);
        // The price is that of the last level: 3 + 19 = 22 on top of the starting 5 makes 27,
        // where level 25 taken as it stands would give 33.
        Assert.Equal(5 + 3 + 19, trip.Progress.getCash());
    }

    [Fact]
    public void LoadSceneLeavesForTheSceneAtNormalSpeed()
    {
        var trip = Shown(1, 1, 1f);
        // An empty scene registered under index 1 gives loadScene somewhere to go without building
        // a real menu.
        trip.Engine.Scenes.Register(1, _ => { });
        trip.Result.loadScene(1);
        trip.Step();
        Assert.Equal(1, trip.Engine.Scenes.ActiveIndex);
        Assert.Equal(1f, trip.TimeScale);
    }
}
