namespace Tightline.Platform.Storage;

/// <summary>What a column of a table of rows holds: whole numbers (as long), finite numbers (as double) or text.</summary>
public enum StoreColumnType
{
    Integer,
    Real,
    Text,
}
