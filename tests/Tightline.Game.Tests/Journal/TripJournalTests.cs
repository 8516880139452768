/*
 * Drives whole fishing trips through FishingTrip and then reads the catches, trips and losses they
 * left in the trip's own store. Caught brings a trip to the moment after the catch, and the catch
 * tests continue from there to the written record, the choice on the result screen or the card's
 * badge. The test of lost fights sets the line tension by hand instead. Order matters throughout,
 * because each record is written by the steps that simulate time.
 */
using System.Numerics;
using Tightline.Game.Journal;
using Tightline.Game.Tests.Fishing;
using Tightline.Game.Tests.Progress;

namespace Tightline.Game.Tests.Journal;

/// <summary>What a trip leaves in the journal: its row from the cast, the fish it landed and what became of it, its losses, and the card's badge.</summary>
public class TripJournalTests
{
    /// <summary>
    /// The trip's clock is pinned to this UTC moment, so the time written with a catch can be
    /// checked against a known value.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A trip whose fish is caught two seconds into the fight, with earlier catches of the lake's bass already in the journal.</summary>
    private static FishingTrip Caught(TripStart start, params double[] earlierBass)
    {
        var trip = new FishingTrip(start);
        // The clock has to be set before the fight, since the catch takes its time from it.
        trip.Device.UtcClock = () => Noon;
        // Earlier catches go in before the fight because the badge compares the new fish with what
        // the journal already holds.
        foreach (var size in earlierBass)
            trip.Store.Change(v => CatchJournal.Landed(v, new CatchRecord(null, "Lake Bass", size, 1, 2, CatchOutcome.Kept, 30, "2025-05-01T08:00:00.0000000Z")));
        trip.BeginFight();
        trip.StepSeconds(2);
        // Moving the fish this close makes the very next step land it, so the fight lasts barely
        // longer than the two seconds above.
        trip.Fish.Position = new Vector3(0, 0, 4);
        trip.Step();
        return trip;
    }

    [Fact]
    public void AFishIsWrittenAsLeftTheMomentItIsCaughtWithTheTimeOfTheFightAndTheTrip()
    {
        var trip = Caught(new TripStart(Level: 3, LevelsUnlocked: 3));

        var caught = Assert.Single(CatchJournal.Catches(trip.Store));
        Assert.Equal(("Lake Bass", 3, 0, CatchOutcome.Left), (caught.Species, caught.Level, caught.Rod, caught.Outcome));
        // The upper bound is 25 * 1.15 = 28.75, and the next check holds the size to one decimal.
        Assert.InRange(caught.Size, 10, 25 * 1.15);
        Assert.Equal(caught.Size, Math.Round(caught.Size, 1));
        Assert.InRange(caught.FightSeconds, 2.0, 2.3);
        Assert.Equal(Noon, JournalTime.Parse(caught.CaughtAt)!.Value, TimeSpan.FromSeconds(1));
        var made = Assert.Single(CatchJournal.Trips(trip.Store));
        Assert.Equal((3, 0), (made.Level, made.Rod));
        // From the cast: the blink hint, the wait for the strike and the fight.
        Assert.InRange(made.FishingSeconds, 20.5, 21.5);
        Assert.Equal(caught.CaughtAt, trip.Ui.landedCatch!.CaughtAt);
    }

    [Theory]
    [InlineData(CatchOutcome.Kept)]
    [InlineData(CatchOutcome.Sold)]
    public void TheChoiceOnTheResultScreenIsWrittenWithTheScoreOrTheCash(CatchOutcome choice)
    {
        var trip = Caught(new TripStart(Level: 2, LevelsUnlocked: 2, TotalScore: 2.5f));
        // The result screen needs this time to come up before a choice can be made on it.
        trip.StepSeconds(12);
        if (choice == CatchOutcome.Kept) trip.Result.addFish();
        else trip.Result.sellFish();
        trip.StepSeconds(4);

        Assert.Equal(choice, Assert.Single(CatchJournal.Catches(trip.Store)).Outcome);
        // Keeping lifts the score from 2.5 to 3 and leaves the cash at 5; selling leaves the score
        // and raises the cash to 10.
        Assert.Equal(choice == CatchOutcome.Kept ? 3f : 2.5f, trip.Progress.TotalScore());
        Assert.Equal(choice == CatchOutcome.Sold ? 10 : 5, trip.Progress.getCash());
    }

    /// <summary>
    /// The sizes make each case certain although the catch is random: 9.5 lies below the smallest
    /// possible fish of 10, and 99 above the largest of 28.75.
    /// </summary>
    [Theory]
    [InlineData(new double[0], "New species!")]
    [InlineData(new[] { 8.0, 9.5 }, "New record! Best was 9.5 in")]
    [InlineData(new[] { 99.0 }, null)]
    public void TheCardCelebratesAFirstCatchAndARecordButNotAnOrdinaryFish(double[] earlier, string? badge)
    {
        var trip = Caught(new TripStart(Level: 2, LevelsUnlocked: 2), earlier);
        trip.StepSeconds(12);

        Assert.Equal(badge is not null, trip.Result.catchBadge.ActiveSelf);
        if (badge is not null) Assert.Equal(badge, trip.Result.catchBadgeText.Content);
        Assert.Equal(trip.Ui.landedCatch!.Species, trip.Result.victorySeq1.GetChild(0).GetChild(0).GetComponent<Platform.Ui.Text>()!.Content);
    }

    [Fact]
    public void EachLostFightIsWrittenWithTheWearOfTheRodAndABrokenRodWithoutOne()
    {
        var trip = new FishingTrip(new TripStart(Level: 2, LevelsUnlocked: 2));
        trip.BeginFight();
        trip.Ads.watchedVideo = true;
        // Tension near 1 loses the fish to a taut line; after the video resumes the fight, tension
        // near 0 loses it to a slack one.
        trip.Tension = 0.99f;
        trip.StepSeconds(1);
        trip.Ui.watchVideo(1);
        trip.Tension = 0.01f;
        trip.StepSeconds(6);

        Assert.Equal([LossKind.OverTension, LossKind.Slack], CatchJournal.Losses(trip.Store).Select(l => l.Kind));
        // Each loss takes ten points off the rod, so two leave 80, while both belong to the single
        // trip row checked next.
        Assert.Equal(80, trip.Progress.activeRodHealth);
        Assert.Single(CatchJournal.Trips(trip.Store));

        var broken = new FishingTrip(new TripStart(Level: 4, RodHealth: 0, LevelsUnlocked: 4));
        broken.StepSeconds(1);
        var loss = Assert.Single(CatchJournal.Losses(broken.Store));
        Assert.Equal((LossKind.BrokenRod, 4), (loss.Kind, loss.Level));
        // A rod broken from the start never gets to a cast, so the loss stands without a trip row.
        Assert.Empty(CatchJournal.Trips(broken.Store));
    }
}
