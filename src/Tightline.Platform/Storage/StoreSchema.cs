namespace Tightline.Platform.Storage;

/// <summary>The layout of the store file: one table of settings and a version row beside it.</summary>
internal static class StoreSchema
{
    public const int Version = 1;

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

    /// <summary>Our tables by name with their definitions, as SQLite keeps them in the schema table.</summary>
    public static readonly (string Name, string Definition)[] Tables = [(MetaName, MetaTable), (PrefsName, PrefsTable)];

    public static readonly string SetVersion = $"INSERT OR REPLACE INTO meta (name, value) VALUES ('{VersionName}', {Version})";

    public static readonly string Create = $"""
        PRAGMA application_id = {ApplicationId};
        {MetaTable};
        {PrefsTable};
        {SetVersion};
        """;
}
