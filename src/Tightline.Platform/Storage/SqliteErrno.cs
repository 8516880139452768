using System.Runtime.InteropServices;

namespace Tightline.Platform.Storage;

/// <summary>
/// The system's own error behind SQLite's last I/O error: SQLite calls a write past a size limit a
/// plain I/O error, and only the error number says that the disk (or the file's allowance) is full.
/// </summary>
internal static class SqliteErrno
{
    private const int TooLarge = 27;
    private const int NoSpace = 28;
    private const int LinuxQuota = 122;
    private const int MacQuota = 69;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsDiskFull = 112;

    /// <summary>The error number of the connection's last failed call, or 0 when it cannot be had.</summary>
    public static int Last(SQLitePCL.sqlite3 handle)
    {
        try
        {
            return SystemErrno(handle.DangerousGetHandle());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    public static bool IsOutOfRoom(int errno) => OperatingSystem.IsWindows()
        ? errno is WindowsHandleDiskFull or WindowsDiskFull
        : errno is TooLarge or NoSpace || errno == (OperatingSystem.IsMacOS() ? MacQuota : LinuxQuota);

    // The SQLite library the store's package ships; its binding does not carry this one call.
    [DllImport("e_sqlite3", EntryPoint = "sqlite3_system_errno")]
    private static extern int SystemErrno(IntPtr db);
}
