namespace Tightline.Platform.Storage;

/// <summary>
/// One row of a table of rows: its key (null while the change that added it is on its way to the
/// file) and its columns' values, a long, a double or a string each, as the table's columns say.
/// </summary>
public sealed class StoreRow
{
    private readonly IReadOnlyList<string> _columns;
    private readonly object[] _values;

    internal StoreRow(long? id, IReadOnlyList<string> columns, object[] values)
    {
        Id = id;
        _columns = columns;
        _values = values;
    }

    public long? Id { get; }

    public long Integer(string column) => (long)Value(column);

    public double Real(string column) => (double)Value(column);

    public string Text(string column) => (string)Value(column);

    /// <summary>The value of <paramref name="column"/>; throws for a column the row does not have.</summary>
    public object Value(string column)
    {
        for (var i = 0; i < _columns.Count; i++)
            if (_columns[i] == column) return _values[i];
        throw new ArgumentException($"The row has no column \"{column}\".", nameof(column));
    }

    internal object this[int index] => _values[index];

    internal StoreRow With(IReadOnlyList<(int Column, object Value)> changes)
    {
        var values = (object[])_values.Clone();
        foreach (var (column, value) in changes) values[column] = value;
        return new StoreRow(Id, _columns, values);
    }
}
