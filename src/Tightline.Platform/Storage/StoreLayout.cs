using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tightline.Platform.Storage;

/// <summary>
/// Our tables as SQLite keeps them: compared by their definitions (a table rebuilt by hand without
/// its key, or with a trigger on it, would refuse or bend every write), and rebuilt in place when
/// they differ, keeping every setting that passes the checks.
/// </summary>
internal static class StoreLayout
{
    /// <summary>The version row's number; null when the row, its table or a whole number is missing.</summary>
    public static long? Version(SqliteConnection connection)
    {
        try
        {
            return StoreFile.Scalar(connection, "SELECT value FROM meta WHERE name = $name", ("$name", StoreSchema.VersionName)) is long v ? v : null;
        }
        catch (SqliteException e) when (!StoreErrors.IsDamage(e))
        {
            return null;
        }
    }

    /// <summary>What differs from our layout, in words; null when our tables are exactly as this game makes them.</summary>
    public static string? Problem(SqliteConnection connection)
    {
        var objects = Objects(connection);
        foreach (var (name, definition) in StoreSchema.Tables)
        {
            var own = Own(objects, name);
            if (own.Type is null) return $"has no {name} table";
            if (own.Type != "table") return $"has {WithArticle(own.Type)} where its {name} table belongs";
            if (own.Sql != definition) return $"has a {name} table of another layout than this game makes";
        }
        return objects.FirstOrDefault(o => !IsOurs(o)) is { Type: { } type } extra ? $"has {WithArticle(type)} \"{extra.Name}\" on its tables that this game does not make" : null;
    }

    /// <summary>
    /// Makes our tables as this game makes them, in one transaction, and returns how many settings
    /// the store holds afterwards; null when another copy of the game had already done it.
    /// </summary>
    public static int? Rebuild(SqliteConnection connection)
    {
        // A table renamed on the way out leaves views and triggers elsewhere as they are.
        StoreFile.Execute(connection, "PRAGMA legacy_alter_table = ON");
        StoreFile.Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            if (Problem(connection) is null)
            {
                StoreFile.Execute(connection, "ROLLBACK");
                return null;
            }
            foreach (var (name, definition) in StoreSchema.Tables) RebuildTable(connection, name, definition);
            foreach (var extra in Objects(connection).Where(o => !IsOurs(o)))
                StoreFile.Execute(connection, $"DROP {extra.Type!.ToUpperInvariant()} {Quoted(extra.Name)}");
            StoreFile.Execute(connection, StoreSchema.SetVersion);
            var kept = Convert.ToInt32(StoreFile.Scalar(connection, "SELECT count(*) FROM prefs"), CultureInfo.InvariantCulture);
            StoreFile.Execute(connection, "COMMIT");
            return kept;
        }
        catch
        {
            StoreFile.RollBackIfOpen(connection);
            throw;
        }
    }

    private static void RebuildTable(SqliteConnection connection, string name, string definition)
    {
        var own = Own(Objects(connection), name);
        if (own.Type == "table" && own.Sql == definition) return;
        string? found = null;
        if (own.Type == "table")
        {
            found = $"{name}_found_{Guid.NewGuid():N}";
            StoreFile.Execute(connection, $"ALTER TABLE {Quoted(own.Name)} RENAME TO {Quoted(found)}");
        }
        else if (own.Type is not null)
        {
            StoreFile.Execute(connection, $"DROP {own.Type.ToUpperInvariant()} {Quoted(own.Name)}");
        }
        StoreFile.Execute(connection, definition);
        if (found is null) return;
        // Rows that break the checks, have no key or repeat one stay behind, in the kept copy.
        if (name == StoreSchema.PrefsName && HasKeyAndValue(connection, found))
            StoreFile.Execute(connection, $"INSERT OR IGNORE INTO prefs (key, value) SELECT key, value FROM {Quoted(found)}");
        StoreFile.Execute(connection, $"DROP TABLE {Quoted(found)}");
    }

    /// <summary>Writes the version row again, for a store whose tables are ours but whose row was lost.</summary>
    public static void PutVersionBack(SqliteConnection connection) => StoreFile.Execute(connection, StoreSchema.SetVersion);

    /// <summary>Everything in the schema that is, or hangs on, one of our tables.</summary>
    private static List<(string? Type, string Name, string? Sql)> Objects(SqliteConnection connection) =>
        [.. StoreFile.Rows(connection, "SELECT type, name, sql FROM sqlite_schema WHERE lower(tbl_name) IN ('meta', 'prefs') OR lower(name) IN ('meta', 'prefs')")
            .Select(r => ((string?)r[0], (string)r[1]!, (string?)r[2]))];

    private static bool IsOurs((string? Type, string Name, string? Sql) o) =>
        StoreSchema.Tables.Any(t => (o.Type == "table" && o.Name == t.Name && o.Sql == t.Definition)
            || (o.Type == "index" && o.Name == $"sqlite_autoindex_{t.Name}_1" && o.Sql is null));

    /// <summary>The table, view or index that holds the name of one of our tables (triggers have names of their own).</summary>
    private static (string? Type, string Name, string? Sql) Own(List<(string? Type, string Name, string? Sql)> objects, string name) =>
        objects.Find(o => o.Type != "trigger" && string.Equals(o.Name, name, StringComparison.OrdinalIgnoreCase));

    private static bool HasKeyAndValue(SqliteConnection connection, string table) =>
        Convert.ToInt64(StoreFile.Scalar(connection, "SELECT count(*) FROM pragma_table_info($table) WHERE lower(name) IN ('key', 'value')", ("$table", table)),
            CultureInfo.InvariantCulture) == 2;

    private static string WithArticle(string type) => type == "index" ? "an index" : $"a {type}";

    private static string Quoted(string name) => $"\"{name.Replace("\"", "\"\"", StringComparison.Ordinal)}\"";
}
