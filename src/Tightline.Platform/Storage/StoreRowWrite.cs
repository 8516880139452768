namespace Tightline.Platform.Storage;

/// <summary>A change to a table of rows, checked against its columns: a row added, or rows matching some values given new ones.</summary>
internal abstract record StoreRowWrite(StoreTable Table);

/// <summary>A row added, its values in the table's column order.</summary>
internal sealed record StoreRowAppend(StoreTable Table, object[] Values) : StoreRowWrite(Table);

/// <summary>Every row whose columns hold all of <paramref name="Match"/> takes the values of <paramref name="Set"/>.</summary>
internal sealed record StoreRowUpdate(StoreTable Table, (int Column, object Value)[] Match, (int Column, object Value)[] Set) : StoreRowWrite(Table)
{
    public bool Matches(StoreRow row)
    {
        foreach (var (column, value) in Match)
            if (!row[column].Equals(value)) return false;
        return true;
    }
}
