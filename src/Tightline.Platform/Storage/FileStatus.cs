using System.Runtime.InteropServices;

namespace Tightline.Platform.Storage;

/// <summary>
/// What a path names, asked of the system without opening it: opening a pipe waits for a writer,
/// and opening a device may act on it, so neither may be opened to find out what it is.
/// </summary>
public static class FileStatus
{
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int NoPermission = 1;
    private const int AccessDenied = 13;
    private const int NotImplemented = 38;

    /// <summary>What <paramref name="path"/> itself is; a symbolic link is not followed unless <paramref name="followLinks"/>.</summary>
    /// <exception cref="UnauthorizedAccessException">A folder on the way may not be searched.</exception>
    /// <exception cref="IOException">The system cannot say.</exception>
    public static FileKind KindOf(string path, bool followLinks = false) => Find(path, followLinks)?.Kind ?? FileKind.Missing;

    /// <summary>
    /// The device and inode of what <paramref name="path"/> names, links followed, so two names of one
    /// file can be told apart from two files; null when nothing is there or the system has no such numbers.
    /// </summary>
    public static (ulong Device, ulong Inode)? IdentityOf(string path) => Find(path, followLinks: true)?.Identity;

    /// <summary>The kind in words, for messages: "a directory", "a FIFO".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Pipe => "a FIFO (a named pipe)",
        FileKind.Device => "a device",
        _ => "a socket",
    };

    private static (FileKind Kind, (ulong, ulong)? Identity)? Find(string path, bool followLinks)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows()) return FromAttributes(path, followLinks);
        try
        {
            return OperatingSystem.IsMacOS() ? Darwin.Find(path, followLinks) : Linux.Find(path, followLinks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or NotSupportedException)
        {
            // A C library without the call (or a kernel that refuses it) still tells folders from the rest.
            return FromAttributes(path, followLinks);
        }
    }

    private static (FileKind, (ulong, ulong)?)? FromAttributes(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!followLinks) return (FileKind.SymbolicLink, null);
            info = info.ResolveLinkTarget(returnFinalTarget: true)!;
        }
        if (!File.Exists(info.FullName) && !Directory.Exists(info.FullName)) return null;
        return (KindOfAttributes(File.GetAttributes(info.FullName)), null);
    }

    private static FileKind KindOfAttributes(FileAttributes attributes) =>
        attributes.HasFlag(FileAttributes.Directory) ? FileKind.Directory
        : attributes.HasFlag(FileAttributes.Device) ? FileKind.Device
        : FileKind.Regular;

    private static FileKind KindOfMode(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        0x1000 => FileKind.Pipe,
        0x2000 or 0x6000 => FileKind.Device,
        _ => FileKind.Socket,
    };

    private static (FileKind, (ulong, ulong)?)? Answer(int result, uint mode, ulong device, ulong inode, string path)
    {
        if (result == 0) return (KindOfMode(mode), (device, inode));
        var error = Marshal.GetLastPInvokeError();
        return error switch
        {
            NoSuchFile or NotAFolder => null,
            NoPermission or AccessDenied => throw new UnauthorizedAccessException($"{path} cannot be reached: {Marshal.GetPInvokeErrorMessage(error)}"),
            NotImplemented => throw new NotSupportedException(),
            _ => throw new IOException($"{path} cannot be examined: {Marshal.GetPInvokeErrorMessage(error)}"),
        };
    }

    /// <summary>statx(2): its record is the same on every Linux architecture.</summary>
    private static class Linux
    {
        private const int CurrentFolder = -100;
        private const int DoNotFollow = 0x100;
        private const uint TypeAndInode = 0x1 | 0x100;

        public static (FileKind, (ulong, ulong)?)? Find(string path, bool followLinks)
        {
            var result = statx(CurrentFolder, path, followLinks ? 0 : DoNotFollow, TypeAndInode, out var status);
            var device = ((ulong)status.DeviceMajor << 32) | status.DeviceMinor;
            return Answer(result, status.Mode, device, status.Inode, path);
        }

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct Status
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(32)] public ulong Inode;
            [FieldOffset(136)] public uint DeviceMajor;
            [FieldOffset(140)] public uint DeviceMinor;
        }

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Status status);
    }

    /// <summary>stat(2) and lstat(2) with the 64-bit inode record of macOS on arm64.</summary>
    private static class Darwin
    {
        public static (FileKind, (ulong, ulong)?)? Find(string path, bool followLinks)
        {
            var result = followLinks ? stat(path, out var status) : lstat(path, out status);
            return Answer(result, status.Mode, (uint)status.Device, status.Inode, path);
        }

        [StructLayout(LayoutKind.Explicit, Size = 144)]
        private struct Status
        {
            [FieldOffset(0)] public int Device;
            [FieldOffset(4)] public ushort Mode;
            [FieldOffset(8)] public ulong Inode;
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

        [DllImport("libc", SetLastError = true)]
        private static extern int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);
    }
}
