namespace Tightline.Platform.Storage;

/// <summary>
/// The layout of the store file: a table of settings and a version row beside it, and from layout
/// version 2 the tables of rows the game keeps its journal in. A newer layout only ever adds
/// tables, so an older store is brought up to date by making the ones it lacks.
/// </summary>
internal static class StoreSchema
{
    public const int Version = 2;

    /// <summary>Marks the file as ours ("TLP1" at offset 68 of its header), so a foreign database that happens to share table names is not taken.</summary>
    public const int ApplicationId = 0x544C5031;

    public const string VersionName = "schema_version";

    public const string MetaName = "meta";

    public const string PrefsName = "prefs";

    public const string MetaTable = """
        CREATE TABLE meta (
            name TEXT PRIMARY KEY NOT NULL,
            value ANY NOT NULL
        ) STRICT
        """;

    /// <summary>
    /// The value column keeps each value's own type (STRICT with ANY), so the type is the storage
    /// class: no conversion on the way in, and floats come back bit for bit. The checks keep a hand
    /// edit within what the game reads: 32-bit integers, finite floats, text.
    /// </summary>
    public const string PrefsTable = """
        CREATE TABLE prefs (
            key TEXT PRIMARY KEY NOT NULL,
            value ANY NOT NULL CHECK (
                (typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)
                OR (typeof(value) = 'real' AND abs(value) <= 3.4028234663852886e38)
                OR typeof(value) = 'text')
        ) STRICT
        """;

    // The journal's tables: every landed fish, every lost fight and every trip on the water. Times
    // are ISO 8601 text in UTC; the checks keep a hand edit within what the game reads.
    private const string Finite = "abs({0}) <= 1e300";

    private static readonly StoreTable Catches = StoreTable.OfRows("catches", 2,
        new("species", StoreColumnType.Text),
        new("size", StoreColumnType.Real, string.Format(null, Finite, "size")),
        new("level", StoreColumnType.Integer),
        new("rod", StoreColumnType.Integer),
        new("outcome", StoreColumnType.Text, "outcome IN ('kept', 'sold', 'left')"),
        new("fight_seconds", StoreColumnType.Real, string.Format(null, Finite, "fight_seconds")),
        new("caught_at", StoreColumnType.Text));

    private static readonly StoreTable Losses = StoreTable.OfRows("losses", 2,
        new("kind", StoreColumnType.Text, "kind IN ('over-tension', 'slack', 'broken-rod')"),
        new("level", StoreColumnType.Integer),
        new("rod", StoreColumnType.Integer),
        new("lost_at", StoreColumnType.Text));

    private static readonly StoreTable Trips = StoreTable.OfRows("trips", 2,
        new("level", StoreColumnType.Integer),
        new("rod", StoreColumnType.Integer),
        new("started_at", StoreColumnType.Text),
        new("fishing_seconds", StoreColumnType.Real, string.Format(null, Finite, "fishing_seconds")));

    /// <summary>Our tables, in the order they are made.</summary>
    public static readonly StoreTable[] Tables = [new(MetaName, MetaTable, 1, []), new(PrefsName, PrefsTable, 1, []), Catches, Losses, Trips];

    /// <summary>The tables of rows, by name.</summary>
    public static readonly IReadOnlyDictionary<string, StoreTable> RowTables = Tables.Where(t => t.HoldsRows).ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static readonly string SetVersion = $"INSERT OR REPLACE INTO meta (name, value) VALUES ('{VersionName}', {Version})";

    public static readonly string Create = $"""
        PRAGMA application_id = {ApplicationId};
        {string.Join(";\n", Tables.Select(t => t.Definition))};
        {SetVersion};
        """;

    /// <summary>The tables a store of layout <paramref name="version"/> holds.</summary>
    public static IEnumerable<StoreTable> TablesOf(long version) => Tables.Where(t => t.Since <= version);

    /// <summary>A table of rows by name; throws for a name that is not one.</summary>
    public static StoreTable RowTable(string name) =>
        RowTables.TryGetValue(name, out var table) ? table : throw new ArgumentException($"The store has no table of rows \"{name}\".", nameof(name));
}
