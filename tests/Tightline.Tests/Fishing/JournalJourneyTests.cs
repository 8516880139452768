/*
 * Plays trips through the game's own buttons and then checks what the journal kept of them. The
 * first test plays three trips in one run, ending in a kept catch, a sold catch and a broken line,
 * and compares the stored records, the computed statistics and the texts on the journal's pages.
 * The second quits on a landed fish with neither button pressed. The store is opened read-only
 * once the run has ended.
 */
using Tightline.Game.Journal;
using Tightline.Tests.Menus;
using static Tightline.Tests.Fishing.TripScript;

namespace Tightline.Tests.Fishing;

/// <summary>Scripted trips through the real game and what the journal makes of them.</summary>
public class JournalJourneyTests
{
    /// <summary>
    /// Casts, reels through 45 beats and leaves 6 seconds for the choice between keeping and
    /// selling to come up.
    /// </summary>
    private static IEnumerable<string> LandTheFish() => [.. CastAndStrike(), .. Rhythm(45), Wait(6)];

    private static readonly string[] LevelComplete = [Wait(9)];

    [Fact]
    public void AKeptCatchASoldCatchAndALostFightAreAllInTheJournalAndItsStatistics()
    {
        // The replay button starts each further trip in the same run, and the third holds the reel
        // until the line breaks. Five clicks on the next button lead to the statistics, where that
        // button is disabled.
        using var run = FishingRun.Play(new TripSetUp(Level: 2, LevelsUnlocked: 2, TotalScore: 2f, Cash: 5),
        [
            .. LandTheFish(), Click("keepFishButton"), Wait(1), Click("keepConfirmButton"), .. LevelComplete, Click("replayButton"), Wait(0.5),
            .. LandTheFish(), Click("sellFishButton"), Wait(1), Click("sellConfirmButton"), .. LevelComplete, Click("replayButton"), Wait(0.5),
            .. CastAndStrike(), Key(true), Wait(2.5), Key(false), Wait(1), Click("gameOverHomeButton"), Wait(1),
            Click("journalButton"), Wait(0.2), .. Enumerable.Repeat(Click("journalNextButton"), 5), Wait(0.2),
            Probe("statValue0/Text.content"), Probe("statValue1/Text.content"), Probe("statValue2/Text.content"), Probe("statValue5/Text.content"),
            Probe("journalNextButton/Button.interactable"),
        ]);

        Assert.Equal(0, run.Code);
        using var store = SettingsStore.OpenReadOnly(run.StorePath);
        Assert.Equal([CatchOutcome.Kept, CatchOutcome.Sold], CatchJournal.Catches(store).Select(c => c.Outcome));
        Assert.Equal([LossKind.OverTension], CatchJournal.Losses(store).Select(l => l.Kind));
        Assert.Equal(3, CatchJournal.Trips(store).Count);
        // The kept catch alone adds to the score, 2 + 0.5, and the sold one alone to the cash, 5 +
        // 5.
        Assert.Equal(2.5f, store.GetFloat("TotalScore"));
        Assert.Equal(10, store.GetInt("cash"));
        // The function gives a level's price: 3 + 2 = 5 on level 2, which matches the cash earned.
        var stats = JournalBook.Read(store, level => 3 + level).Stats;
        Assert.Equal((3, 2, 1, 5L), (stats.Trips, stats.Catches, stats.LinesBroken, stats.CashEarned));
        string[] probed = ["statValue0/Text.content", "statValue1/Text.content", "statValue2/Text.content", "statValue5/Text.content", "journalNextButton/Button.interactable"];
        // Raw JSON keeps the quotes around texts, so they can share one list with the bare false.
        Assert.Equal(["\"3\"", "\"2\"", "\"1\"", "\"$5\"", "false"], probed.Select(path => run.Last(path).GetRawText()));
    }

    [Fact]
    public void AFishLandedAndLeftWithoutAChoiceStaysInTheJournalAsLeft()
    {
        using var run = FishingRun.Play(new TripSetUp(Level: 1, LevelsUnlocked: 1), [.. LandTheFish(), Wait(4), """{"quit": true}"""]);

        Assert.Equal(0, run.Code);
        using var store = SettingsStore.OpenReadOnly(run.StorePath);
        var left = Assert.Single(CatchJournal.Catches(store));
        Assert.Equal(CatchOutcome.Left, left.Outcome);
        Assert.NotNull(FishSpecies.Named(left.Species));
        Assert.True(left.FightSeconds > 5, $"fought {left.FightSeconds} s");
        // The trip's time also covers the cast and the wait for the strike, so it must exceed the
        // fight's.
        Assert.True(CatchJournal.Trips(store)[0].FishingSeconds > left.FightSeconds);
    }
}
