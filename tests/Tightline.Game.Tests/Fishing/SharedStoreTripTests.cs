using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Fishing;

/// <summary>
/// A trip on a store that another copy of the game changes under it: the trip plays the level, the
/// rod and the video reward it started with, whatever the store says by now.
/// </summary>
public class SharedStoreTripTests
{
    /// <summary>How long a test lets the writer take to read the file afresh: a busy machine can take more than a scene start waits.</summary>
    private static readonly TimeSpan TestWait = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData(true, 9, 1f)]
    [InlineData(false, 5, 1.5f)]
    public void AnotherCopysLevelChoiceChangesNeitherThePriceNorTheKeepOfTheCatch(bool sell, int cash, float total)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        var trip = new FishingTrip(new TripStart(Level: 1, LevelsUnlocked: 1, TotalScore: 1f), SettingsStore.Open(path));
        trip.Step();
        OtherCopy(trip, path, s => s.SetInt("currentLevel", 0));
        // The view may take it in at any scene start; the trip must not.
        trip.Store.Refresh(TestWait);
        Assert.Equal(0, trip.Progress.currentLevel);

        trip.TimeScale = 0.4f;
        trip.Result.runSequence();
        trip.StepSeconds(4);
        if (sell) trip.Result.sellFish();
        else trip.Result.addFish();
        trip.StepSeconds(3);

        // Level 1 is the highest open one and the trip's: no next level yet.
        Assert.False(trip.Result.nextLevelBtn.GetComponent<Button>()!.Interactable);
        Assert.True(trip.Store.Flush());
        trip.Store.Dispose();
        using var saved = SettingsStore.Open(path);
        Assert.Equal(cash, saved.GetInt("cash", 5));
        Assert.Equal(total, saved.GetFloat("TotalScore"));
    }

    [Fact]
    public void AnotherCopysLevelRodAndVideoChangeNeitherTheLossNorTheWearNorTheReward()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        var trip = new FishingTrip(new TripStart(Level: 1), SettingsStore.Open(path));
        trip.BeginFight();
        OtherCopy(trip, path, s =>
        {
            s.SetInt("currentLevel", 0);
            s.SetInt("selectedRod", 2);
        });
        trip.Store.Refresh(TestWait);

        // Level 1 is no tutorial: a slack line loses the fish.
        trip.Tension = 0.01f;
        trip.StepSeconds(2.1 + 7);
        Assert.True(trip.Ui.isGameOverType1);
        Assert.Equal(0f, trip.TimeScale);

        // The loss panel offers to continue; meanwhile the other copy offers a repair.
        trip.Ui.waitForVideoComplete(1);
        OtherCopy(trip, path, s => s.SetInt("watchVideoType", 0));
        trip.Store.Refresh(TestWait);
        trip.Ads.RewardedVideoSuccess();
        Assert.False(trip.Ui.isGameOverType1);
        Assert.Equal(3f, trip.TimeScale);

        Assert.True(trip.Store.Flush());
        trip.Store.Dispose();
        using var saved = SettingsStore.Open(path);
        Assert.Equal(90, saved.GetInt("0"));
        Assert.False(saved.HasKey("2"));
    }

    /// <summary>Another copy of the game on the same file makes its changes and saves them, after this copy's own are saved, so the other's come last.</summary>
    private static void OtherCopy(FishingTrip trip, string path, Action<SettingsStore> change)
    {
        Assert.True(trip.Store.Flush());
        using var other = SettingsStore.Open(path);
        change(other);
        Assert.True(other.Flush());
    }
}
