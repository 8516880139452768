using System.Runtime.InteropServices;
using System.Text;

namespace Tightline.Platform.Storage;

/// <summary>
/// Reads the small files the game keeps in the user's folders (settings the player may edit, the
/// window's placement, made sounds): only a regular file, and only up to a size. A named pipe at
/// such a path would hang the open until something writes to it, and a device or a huge file would
/// be read without end; the file's kind is looked up without opening it. A folder at the path
/// counts as no file, as it always has.
/// </summary>
public static partial class SideFile
{
    // For statx(2): relative paths from the working folder; the file's type and size; errno values.
    private const int CurrentFolder = -100;
    private const uint TypeAndSize = 0x1 | 0x200;
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;
    private const int NoEntry = 2, NotAFolder = 20;

    /// <summary>Room enough for any settings file written by hand.</summary>
    public const int SettingsBytes = 64 * 1024;

    /// <summary>
    /// Whether there is a file to read at <paramref name="path"/>: false when there is none; an
    /// <see cref="IOException"/> when it is not a regular file or holds more than <paramref name="maxBytes"/>.
    /// For a file that something else reads (the runtime's start-up profile) or that is appended to (the log).
    /// </summary>
    public static bool Check(string path, long maxBytes)
    {
        if (Look(path) is not { } found) return false;
        if (!found.Regular) throw new IOException("not a regular file");
        if (found.Bytes > maxBytes) throw TooLarge(maxBytes);
        return true;
    }

    /// <summary>The file's bytes, or null when there is none; throws as <see cref="Check"/> does.</summary>
    public static byte[]? ReadAllBytes(string path, int maxBytes)
    {
        if (!Check(path, maxBytes)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // It may have changed since it was looked at.
        if (stream.Length > maxBytes) throw TooLarge(maxBytes);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        if (stream.ReadByte() != -1) throw new IOException("grew while it was read");
        return bytes;
    }

    /// <summary>The file's text (UTF-8 unless a byte-order mark says otherwise), or null when there is none; throws as <see cref="Check"/> does.</summary>
    public static string? ReadAllText(string path, int maxBytes)
    {
        if (ReadAllBytes(path, maxBytes) is not { } bytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static IOException TooLarge(long maxBytes) => new($"larger than {maxBytes} bytes");

    private readonly record struct Found(bool Regular, long Bytes);

    /// <summary>What is at the path, following links; null for nothing or a folder.</summary>
    private static Found? Look(string path)
    {
        if (OperatingSystem.IsLinux()) return LookOnLinux(path);
        // Elsewhere the file system holds no pipes the game could meet in its folders (Windows), or
        // the runtime gives no way to tell them without opening: devices at least are refused.
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        return new Found(!info.Attributes.HasFlag(FileAttributes.Device), info.Length);
    }

    private static Found? LookOnLinux(string path)
    {
        if (Statx(CurrentFolder, path, 0, TypeAndSize, out var status) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is NoEntry or NotAFolder) return null;
            throw new IOException(Marshal.GetPInvokeErrorMessage(error));
        }
        var type = status.Mode & TypeMask;
        return type == FolderType ? null : new Found(type == RegularType, (long)status.Size);
    }

    /// <summary>The parts of the kernel's <c>struct statx</c> (the same on every Linux) that are used here.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxResult
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxResult result);
}
