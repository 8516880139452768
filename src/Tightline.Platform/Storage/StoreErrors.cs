using Microsoft.Data.Sqlite;

namespace Tightline.Platform.Storage;

/// <summary>
/// SQLite's failures as the store tells them apart: damage, another program's lock, a full disk
/// (decided here alone), a place that cannot be written; and the words the player reads for each.
/// </summary>
internal static class StoreErrors
{
    private const int Permission = 3;
    private const int Busy = 5;
    private const int Locked = 6;
    private const int ReadOnly = 8;
    private const int IoError = 10;
    private const int Corrupt = 11;
    private const int Full = 13;
    private const int CannotOpen = 14;
    private const int Constraint = 19;
    private const int NotADatabase = 26;

    /// <summary>SQLite cannot read the file whole.</summary>
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADatabase;

    /// <summary>Another connection holds the lock that was asked for.</summary>
    public static bool IsLock(SqliteException e) => e.SqliteErrorCode is Busy or Locked;

    /// <summary>
    /// No room is left on the disk, or for the file. SQLite calls running out of room for the
    /// shared-memory file, or past a size limit or a quota, a plain I/O error: then only the
    /// system's error number (<see cref="SqliteErrno.Last"/>, 0 when unknown) says so.
    /// </summary>
    public static bool IsDiskFull(SqliteException e, int errno) =>
        e.SqliteErrorCode == Full || (e.SqliteErrorCode == IoError && SqliteErrno.IsOutOfRoom(errno));

    /// <summary>A table's checks refuse what was written to it: it will be refused however often it is tried.</summary>
    public static bool IsRefused(SqliteException e) => e.SqliteErrorCode == Constraint;

    /// <summary>The folder or the file may not be written, or the file not even made.</summary>
    public static bool IsReadOnlyPlace(SqliteException e) => e.SqliteErrorCode is Permission or ReadOnly or CannotOpen;

    /// <summary>A failed attempt to save, as the player is told of it.</summary>
    public static SaveProblem Problem(SqliteException e, int errno) => new(
        IsLock(e) ? SaveProblemKind.Locked : IsDiskFull(e, errno) ? SaveProblemKind.DiskFull : SaveProblemKind.Unwritable, e.Message);

    /// <summary>
    /// The usual causes in words a player can act on, with SQLite's own message after. The system's
    /// error number is read from <paramref name="connection"/> when it is still open.
    /// </summary>
    public static string Plainly(SqliteException e, SqliteConnection? connection)
    {
        if (IsReadOnlyPlace(e)) return $"the file or its folder is read-only ({e.Message})";
        var problem = Problem(e, connection?.Handle is { } handle ? SqliteErrno.Last(handle) : 0);
        return problem.Kind == SaveProblemKind.Unwritable ? e.Message : $"{problem.Reason} ({e.Message})";
    }
}
