using Tightline.Game.Content.Meshes;
using Tightline.Game.Journal;
using Tightline.Platform.Storage;

namespace Tightline.Game.Fishing;

// What the journal keeps of a trip: the trip from its cast, its losses, the fish it landed and how long the line was out.
public sealed partial class UIManager
{
    /// <summary>The species of each entry of <see cref="fishes"/>, in the same order (scene data).</summary>
    public FishKind[] fishKinds = [];

    /// <summary>The fish this trip landed, as the journal keeps it; null until the catch.</summary>
    public CatchRecord? landedCatch;

    /// <summary>What the landed fish meant for the journal: a new species or a new record.</summary>
    public CatchBadge landedBadge = CatchBadge.None;

    /// <summary>Real seconds of the fight so far (time stood still behind a panel does not count).</summary>
    public double fightSeconds;

    /// <summary>Real seconds the line has been out since the cast, until the catch.</summary>
    public double fishingSeconds;

    /// <summary>The stamp of this trip's row, from its cast; null before it.</summary>
    private string? _tripStartedAt;

    private string Stamp() => JournalTime.Stamp(Device.UtcClock());

    /// <summary>The cast starts the trip's row.</summary>
    private void RecordTripStart()
    {
        var trip = new TripRecord(null, tripLevel, tripRod, Stamp(), 0);
        _tripStartedAt = trip.StartedAt;
        Store.Change(v => CatchJournal.TripStarted(v, trip));
    }

    private void TrackTripTime()
    {
        if (Time.TimeScale <= 0f || moveFishToAnimatePoint || _tripStartedAt is null) return;
        fishingSeconds += Time.UnscaledDeltaTime;
        if (strikeSequenceBool) fightSeconds += Time.UnscaledDeltaTime;
    }

    /// <summary>The fishing time so far, to go with another change of the journal; nothing before the cast.</summary>
    private Action<StoreValues> TripTime()
    {
        var (trip, seconds) = (_tripStartedAt, Math.Round(fishingSeconds, 2));
        return v =>
        {
            if (trip is not null) CatchJournal.TripTime(v, trip, seconds);
        };
    }

    /// <summary>
    /// The fish is caught: it gets its size, the card its badge (judged before the fish is written),
    /// and the journal the fish, as left until the player chooses, with the trip's time.
    /// </summary>
    private void RecordLanding()
    {
        if (fishIndex >= fishKinds.Length) return;
        var species = FishSpecies.Of(fishKinds[fishIndex]);
        var size = species.SizeFor(Random.Range(0f, 1f), tripLevel);
        var caught = new CatchRecord(null, species.Name, size, tripLevel, tripRod, CatchOutcome.Left, Math.Round(fightSeconds, 2), Stamp());
        landedBadge = JournalBook.Read(Store, Progress.salePrice).BadgeFor(caught.Species, caught.Size);
        landedCatch = caught;
        var time = TripTime();
        Store.Change(v =>
        {
            CatchJournal.Landed(v, caught);
            time(v);
        });
    }

    /// <summary>The player's choice for the landed fish, to go in one change with the score or the cash it brings; null when none was landed.</summary>
    public Action<StoreValues>? RecordChoice(CatchOutcome outcome) =>
        landedCatch is { CaughtAt: var at } ? v => CatchJournal.Chosen(v, at, outcome) : null;

    /// <summary>A lost fight, to go in one change with the rod's wear, with the trip's time.</summary>
    private Action<StoreValues> RecordLoss(LossKind kind)
    {
        var loss = new LossRecord(null, kind, tripLevel, tripRod, Stamp());
        var time = TripTime();
        return v =>
        {
            CatchJournal.Lost(v, loss);
            time(v);
        };
    }

    private void RecordBrokenRod() => Store.Change(RecordLoss(LossKind.BrokenRod));

    /// <summary>The trip is over however it was left: its last stretch of fishing time.</summary>
    private void RecordTripEnd()
    {
        if (_tripStartedAt is not null && Engine.Services.Find<SettingsStore>() is { } store) store.Change(TripTime());
    }
}
