namespace Tightline.Platform.Storage;

/// <summary>A column of a table of rows: its name, its type, and an SQL check its values must pass (null for none).</summary>
internal sealed record StoreColumn(string Name, StoreColumnType Type, string? Check = null)
{
    public string SqlType => Type switch
    {
        StoreColumnType.Integer => "INTEGER",
        StoreColumnType.Real => "REAL",
        _ => "TEXT",
    };
}
