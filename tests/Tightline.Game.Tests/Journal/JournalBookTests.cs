/*
 * Builds a journal from fixed catches, losses and trips and checks what is worked out from them:
 * species pages, statistics and the badge for a new catch. Book hands the rows and a price
 * function to JournalBook.From, which the tests then only read. Several tests share these rows, so
 * changing one means working out their expected figures again. The last two tests check the
 * species table itself.
 */
using Tightline.Game.Content.Meshes;
using Tightline.Game.Journal;
using Tightline.Game.Scenes;

namespace Tightline.Game.Tests.Journal;

/// <summary>The journal read whole: the species pages, the statistics and what a new catch means.</summary>
public class JournalBookTests
{
    private static CatchRecord Catch(string species, double size, CatchOutcome outcome, int level = 1, double fight = 30, string at = "2025-01-01T00:00:00.0000000Z") =>
        new(null, species, size, level, 0, outcome, fight, at);

    private static readonly CatchRecord[] Catches =
    [
        Catch("Lake Bass", 14.2, CatchOutcome.Kept, level: 4, at: "2025-03-02T09:00:00.0000000Z"),
        Catch("Golden Perch", 8, CatchOutcome.Sold, level: 2, fight: 75.4),
        Catch("Lake Bass", 21.7, CatchOutcome.Sold, level: 12),
        Catch("Lake Bass", 11, CatchOutcome.Left),
        // A row edited by hand: counted in the statistics, on no page.
        Catch("Boot", 3, CatchOutcome.Sold, level: 0),
    ];

    /// <summary>
    /// The price is 3 plus the level, so a sale's level can be told from its cash: level 2 brings 5
    /// and level 12 brings 15.
    /// </summary>
    private static JournalBook Book() => JournalBook.From(Catches,
        [new(null, LossKind.OverTension, 3, 1, "x"), new(null, LossKind.Slack, 3, 1, "x"), new(null, LossKind.Slack, 5, 2, "x")],
        [new(null, 1, 2, "a", 60), new(null, 3, 1, "b", 90.5), new(null, 4, 2, "c", 30), new(null, 5, 1, "d", 10)],
        level => 3 + level);

    [Fact]
    public void EachSpeciesPageCountsItsCatchesAndKeepsTheBiggestAndTheFirst()
    {
        var book = Book();
        var bass = book.Species.Single(s => s.Species.Kind == FishKind.Bass);
        // The bass that was Left counts as caught but as neither kept nor sold, hence 3 against 1
        // and 1.
        Assert.Equal((3, 1, 1, 21.7), (bass.Caught, bass.Kept, bass.Sold, bass.Biggest!.Value));
        // The first catch goes by row order, not by date: the later bass rows carry an earlier
        // date.
        Assert.Equal("2025-03-02T09:00:00.0000000Z", bass.First!.CaughtAt);
        Assert.Equal(4, bass.First.Level);
        var pike = book.Species.Single(s => s.Species.Kind == FishKind.Pike);
        Assert.False(pike.Discovered);
        Assert.Null(pike.Biggest);
        // Each known species has its page, caught or not, in the table's order; the boot adds
        // none.
        Assert.Equal(FishSpecies.All, book.Species.Select(s => s.Species));
    }

    [Fact]
    public void TheStatisticsAddUpTripsCatchesLossesSalesAndTime()
    {
        var stats = Book().Stats;
        // The 5 catches include the boot and the bass that was left.
        Assert.Equal((4, 5, 1, 2, 0), (stats.Trips, stats.Catches, stats.LinesBroken, stats.SlackLines, stats.BrokenRods));
        // The perch of level 2, the bass of level 12 and the boot of level 0.
        Assert.Equal(5 + 15 + 3, stats.CashEarned);
        Assert.Equal(75.4, stats.LongestFightSeconds);
        Assert.Equal(190.5, stats.FishingSeconds);
        // Two trips each; the lower rod wins the tie.
        Assert.Equal((1, 2), (stats.FavouriteRod!.Value, stats.FavouriteRodTrips));
        // Without trips the favourite is null, so it cannot be mistaken for a rod numbered 0.
        Assert.Null(JournalBook.From([], [], [], _ => 0).Stats.FavouriteRod);
    }

    public static TheoryData<string, double, bool, double?> Badges => new()
    {
        { "River Pike", 30, true, null },
        { "Lake Bass", 21.8, false, 21.7 },
        { "Lake Bass", 21.7, false, null },
        { "Lake Bass", 12, false, null },
        { "Boot", 50, false, null },
    };

    [Theory]
    [MemberData(nameof(Badges))]
    public void ANewCatchIsANewSpeciesOrARecordOnlyWhenItBeatsTheBest(string species, double size, bool newSpecies, double? oldBest)
    {
        // A record must be strictly bigger: 21.8 beats 21.7, while an equal 21.7 earns nothing. An
        // unknown name gets no badge at any size listed.
        var badge = Book().BadgeFor(species, size);
        Assert.Equal((newSpecies, oldBest), (badge.NewSpecies, badge.OldBest));
    }

    [Fact]
    public void EverySpeciesLivesInALakeAndEveryLakesFishHasASpecies()
    {
        var lakeKinds = new[] { FishingLook.Noon, FishingLook.Evening }.SelectMany(l => l.Fishes).Select(f => f.Kind).ToHashSet();
        // The lakes' kinds are a set but the species' are not, so two species of one kind would
        // fail here.
        Assert.Equal(lakeKinds.Order(), FishSpecies.All.Select(s => s.Kind).Order());
        Assert.Equal(FishSpecies.All.Count, FishSpecies.All.Select(s => s.Name).Distinct().Count());
    }

    /// <summary>
    /// Half a roll on level 9 gives only 8.8, under the 10.5 midway between 6 and 15, so middle
    /// rolls lean towards small fish.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 6.0)]
    [InlineData(1f, 0, 15.0)]
    [InlineData(1f, 19, 17.3)]
    [InlineData(0.5f, 9, 8.8)]
    public void SizesRunFromTheSmallestToTheLargestAndGrowOnLaterLakes(float roll, int level, double size) =>
        Assert.Equal(size, FishSpecies.Of(FishKind.Perch).SizeFor(roll, level));
}
