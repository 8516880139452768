namespace Tightline.Platform.Storage;

/// <summary>
/// The tables of rows as one side sees them (the file as last read, or the game's view), never
/// changed in place: a change makes a new one, so a list handed out stays as it was.
/// </summary>
internal sealed class StoreTables
{
    public static readonly StoreTables Empty = new(new Dictionary<string, IReadOnlyList<StoreRow>>(StringComparer.Ordinal));

    private readonly Dictionary<string, IReadOnlyList<StoreRow>> _tables;

    public StoreTables(Dictionary<string, IReadOnlyList<StoreRow>> tables) => _tables = tables;

    /// <summary>The rows of <paramref name="table"/> in the order they were added; none for a table the store does not hold.</summary>
    public IReadOnlyList<StoreRow> Rows(string table) => _tables.GetValueOrDefault(table) ?? [];

    /// <summary>
    /// These tables with <paramref name="writes"/> made, in order. <paramref name="ids"/> are the keys the
    /// file gave the added rows, in order; null on the game's side, where they are not known yet.
    /// </summary>
    public StoreTables With(IReadOnlyList<StoreRowWrite> writes, IReadOnlyList<long>? ids)
    {
        if (writes.Count == 0) return this;
        var tables = new Dictionary<string, IReadOnlyList<StoreRow>>(_tables, StringComparer.Ordinal);
        var copied = new Dictionary<string, List<StoreRow>>(StringComparer.Ordinal);
        var appended = 0;
        foreach (var write in writes)
        {
            var name = write.Table.Name;
            if (!copied.TryGetValue(name, out var rows))
            {
                rows = [.. Rows(name)];
                copied[name] = rows;
                tables[name] = rows;
            }
            switch (write)
            {
                case StoreRowAppend append:
                    rows.Add(new StoreRow(ids?[appended], write.Table.ColumnNames, append.Values));
                    appended++;
                    break;
                case StoreRowUpdate update:
                    for (var i = 0; i < rows.Count; i++)
                        if (update.Matches(rows[i])) rows[i] = rows[i].With(update.Set);
                    break;
            }
        }
        return new StoreTables(tables);
    }
}
