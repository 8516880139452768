/*
 * Reduces the journal's catches, losses and trips to one record per species and one set of
 * statistics. Read loads the three lists from the store and hands them to From, which does the
 * counting without touching the store. The book is a snapshot: a fish written afterwards does not
 * appear in it, so BadgeFor compares a new catch with what was known when the book was read.
 */
using Tightline.Platform.Storage;

namespace Tightline.Game.Journal;

/// <summary>The journal read whole: a page per species and the angler's statistics.</summary>
public sealed class JournalBook
{
    private JournalBook(IReadOnlyList<SpeciesRecord> species, AnglerStats stats)
    {
        Species = species;
        Stats = stats;
    }

    /// <summary>One record per species of <see cref="FishSpecies.All"/>, in its order.</summary>
    public IReadOnlyList<SpeciesRecord> Species { get; }

    public AnglerStats Stats { get; }

    /// <param name="salePrice">What a fish sold on a level paid.</param>
    public static JournalBook Read(SettingsStore store, Func<int, int> salePrice) =>
        From(CatchJournal.Catches(store), CatchJournal.Losses(store), CatchJournal.Trips(store), salePrice);

    public static JournalBook From(IReadOnlyList<CatchRecord> catches, IReadOnlyList<LossRecord> losses, IReadOnlyList<TripRecord> trips,
        Func<int, int> salePrice)
    {
        var species = FishSpecies.All.Select(s =>
        {
            // A catch whose name matches no species lands on no page, yet still counts in the
            // statistics below.
            var mine = catches.Where(c => c.Species == s.Name).ToList();
            // Max throws on an empty list of doubles, hence the check. The first catch is the
            // first in list order; nothing sorts here, so catches must come oldest first.
            return new SpeciesRecord(s, mine.Count, mine.Count(c => c.Outcome == CatchOutcome.Kept), mine.Count(c => c.Outcome == CatchOutcome.Sold),
                mine.Count > 0 ? mine.Max(c => c.Size) : null, mine.FirstOrDefault());
        }).ToList();
        // Ties go to the lower rod index: trips with rods 2, 2, 0, 0 give rod 0. No trips give
        // null.
        var favourite = trips.GroupBy(t => t.Rod).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).FirstOrDefault();
        // Sales are priced now from each catch's level, and summed as long so that many sales
        // cannot overflow an int.
        var stats = new AnglerStats(
            trips.Count,
            catches.Count,
            losses.Count(l => l.Kind == LossKind.OverTension),
            losses.Count(l => l.Kind == LossKind.Slack),
            losses.Count(l => l.Kind == LossKind.BrokenRod),
            catches.Where(c => c.Outcome == CatchOutcome.Sold).Sum(c => (long)salePrice(c.Level)),
            catches.Count > 0 ? catches.Max(c => c.FightSeconds) : 0,
            trips.Sum(t => t.FishingSeconds),
            favourite?.Key,
            favourite?.Count() ?? 0);
        return new JournalBook(species, stats);
    }

    /// <summary>What landing a fish of <paramref name="species"/> measuring <paramref name="size"/> means, before it is written.</summary>
    public CatchBadge BadgeFor(string species, double size) => Species.FirstOrDefault(s => s.Species.Name == species) switch
    {
        null => CatchBadge.None,
        { Discovered: false } => new CatchBadge(true, null),
        { Biggest: { } best } when size > best => new CatchBadge(false, best),
        _ => CatchBadge.None,
    };
}
