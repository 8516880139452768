using System.Text;

namespace Tightline.Platform.Storage;

/// <summary>
/// One table of the store: its name, its definition exactly as SQLite keeps it, and the layout
/// version that brought it. A table of rows also names its columns (beside its integer key "id"),
/// from which its definition is made, so what the game writes is checked against the same list.
/// </summary>
internal sealed record StoreTable(string Name, string Definition, int Since, IReadOnlyList<StoreColumn> Columns)
{
    public const string IdColumn = "id";

    private IReadOnlyList<string>? _columnNames;

    public bool HoldsRows => Columns.Count > 0;

    public IReadOnlyList<string> ColumnNames => _columnNames ??= [.. Columns.Select(c => c.Name)];

    /// <summary>A table of rows with an integer key "id" and <paramref name="columns"/>, none of them empty.</summary>
    public static StoreTable OfRows(string name, int since, params StoreColumn[] columns)
    {
        var sql = new StringBuilder($"CREATE TABLE {name} (\n    {IdColumn} INTEGER PRIMARY KEY");
        foreach (var c in columns)
        {
            sql.Append($",\n    {c.Name} {c.SqlType} NOT NULL");
            if (c.Check is not null) sql.Append($" CHECK ({c.Check})");
        }
        sql.Append("\n) STRICT");
        return new StoreTable(name, sql.ToString(), since, columns);
    }

    /// <summary>The index of a column among <see cref="Columns"/>; throws for a column the table does not have.</summary>
    public int ColumnIndex(string column)
    {
        for (var i = 0; i < Columns.Count; i++)
            if (Columns[i].Name == column) return i;
        throw new ArgumentException($"The table {Name} has no column \"{column}\".", nameof(column));
    }
}
