namespace Tightline.Platform.Storage;

public enum SaveProblemKind
{
    /// <summary>Another program holds the file's write lock.</summary>
    Locked,

    /// <summary>No room is left on the disk (or for the file, under a size limit or a quota).</summary>
    DiskFull,

    /// <summary>Any other failure to write: a read-only file, an I/O error, a file gone bad.</summary>
    Unwritable,
}
