using Microsoft.Data.Sqlite;

namespace Tightline.Platform.Storage;

/// <summary>The settings table read whole: a row whose value the game cannot read is left out, and so reads as its default.</summary>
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

    private static StoreEntry? Entry(string key, SqliteDataReader reader) => reader.GetString(2) switch
    {
        "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue => new StoreEntry(key, StoreValueKind.Int, (int)reader.GetInt64(1)),
        "real" when float.IsFinite((float)reader.GetDouble(1)) => new StoreEntry(key, StoreValueKind.Float, (float)reader.GetDouble(1)),
        "text" => new StoreEntry(key, StoreValueKind.String, reader.GetString(1)),
        _ => null,
    };
}
