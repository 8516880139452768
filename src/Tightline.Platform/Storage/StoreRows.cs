using Microsoft.Data.Sqlite;

namespace Tightline.Platform.Storage;

/// <summary>
/// The settings table read whole: a row whose value the game cannot read is left out, and so reads
/// as its default. The tables of rows are read whole too, in the order their rows were added.
/// </summary>
internal static class StoreRows
{
    public const string SelectAll = "SELECT key, value, typeof(value) FROM prefs";

    /// <summary>Every row <paramref name="selectAll"/> (a command of <see cref="SelectAll"/>) finds; throws <see cref="SqliteException"/>.</summary>
    public static Dictionary<string, StoreEntry> Read(SqliteCommand selectAll)
    {
        var rows = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        using var reader = selectAll.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (Entry(key, reader) is { } entry) rows[key] = entry;
        }
        return rows;
    }

    /// <summary>The command that reads <paramref name="table"/> whole, key first and then its columns in order.</summary>
    public static string SelectTable(StoreTable table) => $"SELECT {StoreTable.IdColumn}, {string.Join(", ", table.ColumnNames)} FROM {table.Name} ORDER BY {StoreTable.IdColumn}";

    /// <summary>Every row <paramref name="select"/> (a command of <see cref="SelectTable"/>) finds; throws <see cref="SqliteException"/>.</summary>
    public static IReadOnlyList<StoreRow> ReadTable(StoreTable table, SqliteCommand select)
    {
        var rows = new List<StoreRow>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var values = new object[table.Columns.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = table.Columns[i].Type switch
                {
                    StoreColumnType.Integer => reader.GetInt64(i + 1),
                    StoreColumnType.Real => reader.GetDouble(i + 1),
                    _ => reader.GetString(i + 1),
                };
            }
            rows.Add(new StoreRow(reader.GetInt64(0), table.ColumnNames, values));
        }
        return rows;
    }

    /// <summary>The tables of rows that <paramref name="connection"/>'s file holds, read whole; throws <see cref="SqliteException"/>.</summary>
    public static StoreTables ReadTables(SqliteConnection connection)
    {
        var held = StoreFile.Rows(connection, "SELECT name FROM sqlite_schema WHERE type = 'table'").Select(r => (string)r[0]!).ToHashSet(StringComparer.Ordinal);
        var tables = new Dictionary<string, IReadOnlyList<StoreRow>>(StringComparer.Ordinal);
        foreach (var table in StoreSchema.RowTables.Values)
        {
            if (!held.Contains(table.Name)) continue;
            using var select = connection.CreateCommand();
            select.CommandText = SelectTable(table);
            tables[table.Name] = ReadTable(table, select);
        }
        return new StoreTables(tables);
    }

    private static StoreEntry? Entry(string key, SqliteDataReader reader) => reader.GetString(2) switch
    {
        "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue => new StoreEntry(key, StoreValueKind.Int, (int)reader.GetInt64(1)),
        "real" when float.IsFinite((float)reader.GetDouble(1)) => new StoreEntry(key, StoreValueKind.Float, (float)reader.GetDouble(1)),
        "text" => new StoreEntry(key, StoreValueKind.String, reader.GetString(1)),
        _ => null,
    };
}
