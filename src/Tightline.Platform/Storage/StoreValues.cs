namespace Tightline.Platform.Storage;

/// <summary>
/// The settings as one change sees them: the values it started from, with what it has set so far
/// laid over them. A change runs twice: at once on the game's own view, for the value play goes on
/// with, and later in its transaction on the file's values of that moment, so two copies of the game
/// never lose each other's updates. It must therefore work from these values and from what it was
/// given when it was made (a level, a rod, a price), and touch nothing else: the second run is on
/// another thread. Beside the settings a change can add rows to the store's tables of rows and
/// give matching rows new values; those are written in the same transaction as its settings.
/// </summary>
public sealed class StoreValues : ISettingsReader
{
    private readonly IReadOnlyDictionary<string, StoreEntry> _start;
    private readonly Dictionary<string, StoreEntry?> _changed = new(StringComparer.Ordinal);
    private readonly List<(string Key, object? Value)> _writes = [];
    private readonly List<StoreRowWrite> _rowWrites = [];

    internal StoreValues(IReadOnlyDictionary<string, StoreEntry> start) => _start = start;

    /// <summary>Every write in the order it was made: the key and the new value, or null for a removal.</summary>
    internal IReadOnlyList<(string Key, object? Value)> Writes => _writes;

    /// <summary>Each key the change wrote, with its final entry (null when removed).</summary>
    internal IReadOnlyDictionary<string, StoreEntry?> Changed => _changed;

    /// <summary>What the change touched, in words for the log: its keys and the tables of rows it wrote to.</summary>
    internal string What => string.Join(", ", _changed.Keys.Concat(_rowWrites.Select(w => $"rows of {w.Table.Name}").Distinct()));

    /// <summary>What the change does to the tables of rows, in order.</summary>
    internal IReadOnlyList<StoreRowWrite> RowWrites => _rowWrites;

    public StoreEntry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _changed.TryGetValue(key, out var entry) ? entry : _start.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value) => Put(key, new StoreEntry(key, StoreValueKind.Int, value));

    /// <summary>Sets a float; a non-finite one is not kept, and the answer is false.</summary>
    public bool SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) return false;
        Put(key, new StoreEntry(key, StoreValueKind.Float, value));
        return true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new StoreEntry(key, StoreValueKind.String, value));
    }

    /// <summary>Removes one key; true when there was one.</summary>
    public bool Delete(string key)
    {
        var had = Find(key) is not null;
        _changed[key] = null;
        if (had) _writes.Add((key, null));
        return had;
    }

    /// <summary>Removes every key, in key order; the answer is how many there were.</summary>
    public int DeleteAll()
    {
        var keys = _start.Keys.Concat(_changed.Keys).Distinct().Where(k => Find(k) is not null).Order(StringComparer.Ordinal).ToList();
        foreach (var key in keys) Delete(key);
        return keys.Count;
    }

    /// <summary>
    /// Adds a row to the table of rows <paramref name="table"/>, with a value for every one of its
    /// columns but its key, which the file gives it. A number that is not finite is refused, and
    /// the answer is false: the row is not added. Throws for a table, column or type the store does not have.
    /// </summary>
    public bool AppendRow(string table, params (string Column, object Value)[] values)
    {
        var t = StoreSchema.RowTable(table);
        var row = new object?[t.Columns.Count];
        foreach (var (column, value) in values)
        {
            var index = t.ColumnIndex(column);
            if (row[index] is not null) throw new ArgumentException($"The column \"{column}\" is given twice.", nameof(values));
            if (Normalised(t.Columns[index], value) is not { } v) return false;
            row[index] = v;
        }
        for (var i = 0; i < row.Length; i++)
            if (row[i] is null) throw new ArgumentException($"No value is given for the column \"{t.Columns[i].Name}\" of {table}.", nameof(values));
        _rowWrites.Add(new StoreRowAppend(t, row!));
        return true;
    }

    /// <summary>
    /// Every row of <paramref name="table"/> whose columns hold all the values of <paramref name="match"/>
    /// takes the values of <paramref name="set"/>; rows that do not match, or that are not there, are
    /// left alone. False when a number is not finite: then nothing changes.
    /// </summary>
    public bool UpdateRows(string table, (string Column, object Value)[] match, params (string Column, object Value)[] set)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.Length == 0) throw new ArgumentException("An update names the values its rows must hold.", nameof(match));
        var t = StoreSchema.RowTable(table);
        if (Checked(t, match) is not { } where || Checked(t, set) is not { } changes) return false;
        if (changes.Length > 0) _rowWrites.Add(new StoreRowUpdate(t, where, changes));
        return true;
    }

    private static (int Column, object Value)[]? Checked(StoreTable table, (string Column, object Value)[] values)
    {
        var checkedValues = new (int, object)[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var index = table.ColumnIndex(values[i].Column);
            if (Normalised(table.Columns[index], values[i].Value) is not { } v) return null;
            checkedValues[i] = (index, v);
        }
        return checkedValues;
    }

    /// <summary>A value as the column keeps it (a long, a double or a string); null for a number that is not finite.</summary>
    private static object? Normalised(StoreColumn column, object value) => (column.Type, value) switch
    {
        (StoreColumnType.Integer, int i) => (long)i,
        (StoreColumnType.Integer, long l) => l,
        (StoreColumnType.Real, int i) => (double)i,
        (StoreColumnType.Real, long l) => (double)l,
        (StoreColumnType.Real, float f) => float.IsFinite(f) ? (double)f : null,
        (StoreColumnType.Real, double d) => double.IsFinite(d) ? d : null,
        (StoreColumnType.Text, string s) => s,
        _ => throw new ArgumentException($"The column \"{column.Name}\" holds {column.Type}, not {value?.GetType().Name ?? "null"}.", nameof(value)),
    };

    /// <summary>Lays what the change wrote over <paramref name="entries"/>.</summary>
    internal void ApplyTo(Dictionary<string, StoreEntry> entries)
    {
        foreach (var (key, entry) in _changed)
        {
            if (entry is null) entries.Remove(key);
            else entries[key] = entry;
        }
    }

    private void Put(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _changed[key] = entry;
        _writes.Add((key, entry.Value));
    }
}
