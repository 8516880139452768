using Tightline.Platform.Storage;

namespace Tightline.Game.Journal;

/// <summary>
/// The journal in the store's tables of rows: every landed fish ("catches"), every lost fight
/// ("losses") and every trip ("trips"). The writes are parts of a store change, so the game makes
/// them together with the progress they go with, in one transaction.
/// </summary>
public static class CatchJournal
{
    public const string CatchesTable = "catches";
    public const string LossesTable = "losses";
    public const string TripsTable = "trips";

    /// <summary>A fish is on the line no more: it is written as left until the player chooses.</summary>
    public static void Landed(StoreValues values, CatchRecord caught) => values.AppendRow(CatchesTable,
        ("species", caught.Species), ("size", caught.Size), ("level", caught.Level), ("rod", caught.Rod), ("outcome", Text(caught.Outcome)),
        ("fight_seconds", caught.FightSeconds), ("caught_at", caught.CaughtAt));

    /// <summary>The player's choice for the fish landed at <paramref name="caughtAt"/>; a fish already chosen for keeps its first choice.</summary>
    public static void Chosen(StoreValues values, string caughtAt, CatchOutcome outcome) =>
        values.UpdateRows(CatchesTable, [("caught_at", caughtAt), ("outcome", Text(CatchOutcome.Left))], ("outcome", Text(outcome)));

    public static void Lost(StoreValues values, LossRecord loss) => values.AppendRow(LossesTable,
        ("kind", Text(loss.Kind)), ("level", loss.Level), ("rod", loss.Rod), ("lost_at", loss.LostAt));

    public static void TripStarted(StoreValues values, TripRecord trip) => values.AppendRow(TripsTable,
        ("level", trip.Level), ("rod", trip.Rod), ("started_at", trip.StartedAt), ("fishing_seconds", trip.FishingSeconds));

    /// <summary>How long the line of the trip started at <paramref name="startedAt"/> has been out so far.</summary>
    public static void TripTime(StoreValues values, string startedAt, double seconds) =>
        values.UpdateRows(TripsTable, [("started_at", startedAt)], ("fishing_seconds", seconds));

    public static IReadOnlyList<CatchRecord> Catches(SettingsStore store) => [.. store.Rows(CatchesTable).Select(r => new CatchRecord(r.Id, r.Text("species"),
        r.Real("size"), Whole(r.Integer("level")), Whole(r.Integer("rod")), Outcome(r.Text("outcome")), r.Real("fight_seconds"), r.Text("caught_at")))];

    public static IReadOnlyList<LossRecord> Losses(SettingsStore store) => [.. store.Rows(LossesTable).Select(r => new LossRecord(r.Id, Kind(r.Text("kind")),
        Whole(r.Integer("level")), Whole(r.Integer("rod")), r.Text("lost_at")))];

    public static IReadOnlyList<TripRecord> Trips(SettingsStore store) => [.. store.Rows(TripsTable).Select(r => new TripRecord(r.Id,
        Whole(r.Integer("level")), Whole(r.Integer("rod")), r.Text("started_at"), r.Real("fishing_seconds")))];

    /// <summary>An outcome as the table keeps it: "kept", "sold" or "left".</summary>
    public static string Text(CatchOutcome outcome) => outcome switch
    {
        CatchOutcome.Kept => "kept",
        CatchOutcome.Sold => "sold",
        _ => "left",
    };

    /// <summary>A kind of loss as the table keeps it: "over-tension", "slack" or "broken-rod".</summary>
    public static string Text(LossKind kind) => kind switch
    {
        LossKind.OverTension => "over-tension",
        LossKind.Slack => "slack",
        _ => "broken-rod",
    };

    // The table's checks allow only these texts.
    private static CatchOutcome Outcome(string text) => text switch
    {
        "kept" => CatchOutcome.Kept,
        "sold" => CatchOutcome.Sold,
        _ => CatchOutcome.Left,
    };

    private static LossKind Kind(string text) => text switch
    {
        "over-tension" => LossKind.OverTension,
        "slack" => LossKind.Slack,
        _ => LossKind.BrokenRod,
    };

    // A hand edit may hold any 64-bit number; play only ever writes small ones.
    private static int Whole(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
