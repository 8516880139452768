using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tightline.Platform.Storage;

/// <summary>
/// Our tables as SQLite keeps them: compared by their definitions (a table rebuilt by hand without
/// its key, or with a trigger on it, would refuse or bend every write), and rebuilt in place when
/// they differ, keeping every setting and row that passes the checks. A store of an older layout
/// that is exactly as that layout was made is brought up to date by making the tables it lacks.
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

    /// <summary>
    /// What differs from layout <paramref name="version"/> (this game's when not given), in words; null
    /// when our tables are exactly as that layout makes them.
    /// </summary>
    public static string? Problem(SqliteConnection connection, long version = StoreSchema.Version)
    {
        var objects = Objects(connection);
        foreach (var table in StoreSchema.TablesOf(version))
        {
            var own = Own(objects, table.Name);
            if (own.Type is null) return $"has no {table.Name} table";
            if (own.Type != "table") return $"has {WithArticle(own.Type)} where its {table.Name} table belongs";
            if (own.Sql != table.Definition) return $"has a {table.Name} table of another layout than this game makes";
        }
        return objects.FirstOrDefault(o => !IsOurs(o, version)) is { Type: { } type } extra
            ? $"has {WithArticle(type)} \"{extra.Name}\" on its tables that this game does not make"
            : null;
    }

    /// <summary>For a store without its version row: the layout its tables are exactly in, the newest first; null when none.</summary>
    public static long? LayoutHeld(SqliteConnection connection)
    {
        for (long version = StoreSchema.Version; version >= 1; version--)
            if (Problem(connection, version) is null) return version;
        return null;
    }

    /// <summary>
    /// Makes the tables a store of an older layout lacks and writes this layout's version row, in one
    /// transaction, so a failure leaves the file as it was. Returns the layout it came from; null when
    /// it is no longer an older layout of ours (another copy of the game upgraded it first).
    /// </summary>
    public static int? Upgrade(SqliteConnection connection)
    {
        StoreFile.Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            var from = Version(connection) ?? LayoutHeld(connection);
            if (from is not { } old || old >= StoreSchema.Version || Problem(connection, old) is not null)
            {
                StoreFile.Execute(connection, "ROLLBACK");
                return null;
            }
            foreach (var table in StoreSchema.Tables.Where(t => t.Since > old)) StoreFile.Execute(connection, table.Definition);
            StoreFile.Execute(connection, StoreSchema.SetVersion);
            StoreFile.Execute(connection, "COMMIT");
            return (int)old;
        }
        catch
        {
            StoreFile.RollBackIfOpen(connection);
            throw;
        }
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
            foreach (var table in StoreSchema.Tables) RebuildTable(connection, table);
            foreach (var extra in Objects(connection).Where(o => !IsOurs(o, StoreSchema.Version)))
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

    private static void RebuildTable(SqliteConnection connection, StoreTable table)
    {
        var (name, definition) = (table.Name, table.Definition);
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
        if (name == StoreSchema.PrefsName && HasColumns(connection, found, ["key", "value"]))
            StoreFile.Execute(connection, $"INSERT OR IGNORE INTO prefs (key, value) SELECT key, value FROM {Quoted(found)}");
        if (table.HoldsRows && HasColumns(connection, found, [StoreTable.IdColumn, .. table.ColumnNames]))
            StoreFile.Execute(connection, CopyRows(table, found));
        StoreFile.Execute(connection, $"DROP TABLE {Quoted(found)}");
    }

    /// <summary>Copies the rows of a found table whose values are of the types ours holds; the checks turn away the rest.</summary>
    private static string CopyRows(StoreTable table, string found)
    {
        var columns = string.Join(", ", table.ColumnNames.Prepend(StoreTable.IdColumn).Select(Quoted));
        var typed = table.Columns.Select(c => c.Type switch
        {
            StoreColumnType.Integer => $"typeof({Quoted(c.Name)}) = 'integer'",
            StoreColumnType.Real => $"typeof({Quoted(c.Name)}) IN ('integer', 'real')",
            _ => $"typeof({Quoted(c.Name)}) = 'text'",
        }).Prepend($"typeof({Quoted(StoreTable.IdColumn)}) = 'integer'");
        return $"INSERT OR IGNORE INTO {table.Name} ({columns}) SELECT {columns} FROM {Quoted(found)} WHERE {string.Join(" AND ", typed)}";
    }

    /// <summary>Writes the version row again, for a store whose tables are ours but whose row was lost.</summary>
    public static void PutVersionBack(SqliteConnection connection) => StoreFile.Execute(connection, StoreSchema.SetVersion);

    private static readonly string OurNames = string.Join(", ", StoreSchema.Tables.Select(t => $"'{t.Name}'"));

    /// <summary>Everything in the schema that is, or hangs on, one of our tables (of any layout).</summary>
    private static List<(string? Type, string Name, string? Sql)> Objects(SqliteConnection connection) =>
        [.. StoreFile.Rows(connection, $"SELECT type, name, sql FROM sqlite_schema WHERE lower(tbl_name) IN ({OurNames}) OR lower(name) IN ({OurNames})")
            .Select(r => ((string?)r[0], (string)r[1]!, (string?)r[2]))];

    private static bool IsOurs((string? Type, string Name, string? Sql) o, long version) =>
        StoreSchema.TablesOf(version).Any(t => (o.Type == "table" && o.Name == t.Name && o.Sql == t.Definition)
            || (o.Type == "index" && o.Name == $"sqlite_autoindex_{t.Name}_1" && o.Sql is null));

    /// <summary>The table, view or index that holds the name of one of our tables (triggers have names of their own).</summary>
    private static (string? Type, string Name, string? Sql) Own(List<(string? Type, string Name, string? Sql)> objects, string name) =>
        objects.Find(o => o.Type != "trigger" && string.Equals(o.Name, name, StringComparison.OrdinalIgnoreCase));

    private static bool HasColumns(SqliteConnection connection, string table, string[] columns)
    {
        var held = StoreFile.Rows(connection, "SELECT lower(name) FROM pragma_table_info($table)", ("$table", table)).Select(r => (string)r[0]!).ToHashSet();
        return columns.All(c => held.Contains(c));
    }

    private static string WithArticle(string type) => type == "index" ? "an index" : $"a {type}";

    private static string Quoted(string name) => $"\"{name.Replace("\"", "\"\"", StringComparison.Ordinal)}\"";
}
