using System.Text;

namespace Tightline.Platform.Storage;

/// <summary>
/// Reads the small files the game keeps in the user's folders (settings the player may edit, the
/// window's placement, made sounds): only a regular file, and only up to a size. A named pipe at
/// such a path would hang the open until something writes to it, and a device or a huge file would
/// be read without end; the file's kind is looked up without opening it (<see cref="FileStatus"/>).
/// A folder at the path counts as no file, as it always has.
/// </summary>
public static class SideFile
{
    /// <summary>Room enough for any settings file written by hand.</summary>
    public const int SettingsBytes = 64 * 1024;

    /// <summary>
    /// Whether there is a file to read at <paramref name="path"/>: false when there is none; an
    /// <see cref="IOException"/> when it is not a regular file or holds more than <paramref name="maxBytes"/>.
    /// For a file that something else reads (the runtime's start-up profile) or that is appended to (the log).
    /// </summary>
    public static bool Check(string path, long maxBytes)
    {
        if (RegularFileBytes(path) is not { } bytes) return false;
        if (bytes > maxBytes) throw TooLarge(maxBytes);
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

    /// <summary>The size of the regular file at the path, following links; null for nothing or a folder.</summary>
    private static long? RegularFileBytes(string path) => FileStatus.KindOf(path, followLinks: true) switch
    {
        FileKind.Missing or FileKind.Directory => null,
        FileKind.Regular => LengthBehindLinks(path),
        var kind => throw new IOException($"{FileStatus.Describe(kind)}, not a regular file"),
    };

    /// <summary>The file's length: a link's own length is that of the name it holds.</summary>
    private static long LengthBehindLinks(string path)
    {
        var info = new FileInfo(path);
        return info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target ? target.Length : info.Length;
    }
}
