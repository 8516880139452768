using System.Numerics;
using Tightline.Game.Menus;
using Tightline.Game.Tests.Fishing;
using Tightline.Platform.Input;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

/// <summary>The result screen says what each choice does, why the next lake is closed, how the rod stands, and how the last lake ends.</summary>
public class ResultNotesTests
{
    [Theory]
    [InlineData(3, 3, 3.25f, 0.5f, "It adds 50% to the level bar, on the way to lake 5.")]
    [InlineData(3, 3, 3.5f, 0.5f, "It fills the level bar: lake 5 opens!")]
    [InlineData(1, 3, 3.5f, 0.5f, "Already counted on an older lake: keeping it changes nothing.\nSelling it pays $4.")]
    [InlineData(19, 19, 19.5f, 0.25f, "It adds 25% to the level bar.")]
    [InlineData(19, 19, 19.75f, 0.25f, "It fills the level bar!")]
    public void KeepSaysWhatItDoesOnThisLake(int level, int unlocked, float total, float score, string words) =>
        Assert.Equal(words, ResultNotes.KeepText(level, unlocked, total, score, 3 + level));

    [Theory]
    [InlineData(3, 3.25f, 0.5f, "Lake 5 opens when the level bar is full: keep 2 more fish here.")]
    [InlineData(3, 3.5f, 0.5f, "Lake 5 opens when the level bar is full: keep 1 more fish here.")]
    [InlineData(12, 12f, 0.25f, "Lake 14 opens when the level bar is full: keep 4 more fish here.")]
    public void AClosedNextLakeSaysHowManyKeptFishOpenIt(int level, float total, float score, string words) =>
        Assert.Equal(words, ResultNotes.ClosedText(level, total, score));

    /// <summary>A catch landed at once on <paramref name="level"/>, with the result screen up.</summary>
    private static SceneTrip Caught(TripStart start)
    {
        var trip = new SceneTrip(start);
        trip.BeginFight();
        trip.Fish.Position = trip.Ui.boatPos.Position + new Vector3(0, 0, 2);
        trip.StepUntil(() => trip.Clickable("sellFishButton"), 30);
        // The choice card in its place: its keys work from there.
        trip.StepSeconds(1);
        return trip;
    }

    private static string TextOf(SceneTrip trip, string name) => trip.Find(name).GetComponent<Text>()!.Content;

    // Fault mended: "You get this lake's price" without the price, "Next lake" greyed with no reason,
    // and the last lake ending on a greyed "Next lake".
    [Fact]
    public void SellingNamesThePriceAndTheClosedNextLakeItsReason()
    {
        var trip = Caught(new TripStart(Level: 4, LevelsUnlocked: 4, TotalScore: 4.25f, RodHealth: 20));
        trip.Click("sellFishButton");
        trip.StepSeconds(0.5);
        Assert.Equal("You get $7 in cash for this fish.", trip.Find("sellFishPopUp").FindChild("detail")!.GetComponent<Text>()!.Content);
        trip.Click("sellConfirmButton");
        trip.StepUntil(() => trip.Clickable("replayButton"), 10);
        trip.StepSeconds(1);
        Assert.Equal("Lake 6 opens when the level bar is full: keep 2 more fish here.", TextOf(trip, "nextReason"));
        Assert.Equal(ResultNotes.RodText(10), TextOf(trip, "rodLine"));
        Assert.False(trip.Find("ending").ActiveSelf);
    }

    [Fact]
    public void TheLastLakeEndsWithTheTotalsInPlaceOfTheNextLake()
    {
        var trip = Caught(new TripStart(Level: 19, LevelsUnlocked: 19, TotalScore: 19.5f));
        trip.Tap(Key.K);
        trip.StepSeconds(0.5);
        trip.Tap(Key.Enter);
        trip.StepUntil(() => trip.Clickable("replayButton"), 10);
        trip.StepSeconds(1);

        Assert.True(trip.Find("ending").ActiveInHierarchy);
        Assert.False(trip.Find("nextLevelBtn").ActiveInHierarchy);
        Assert.StartsWith("You have fished all 20 lakes!", TextOf(trip, "endingText"));
    }
}
