using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tightline.Backend;

/// <summary>
/// Functions of a loaded Linux library that it does not export, found by name in its ELF symbol
/// table (kept unless the library was stripped). Where the table is missing or the file does not
/// read as expected, nothing is found, and the caller does without.
/// </summary>
internal static partial class ElfSymbols
{
    private const int SymbolTableType = 2, FunctionType = 2, SymbolBytes = 24, SectionBytes = 64;
    private static readonly byte[] ElfMagic = [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1];

    /// <summary>
    /// The addresses of the functions <paramref name="names"/> in the library that exports
    /// <paramref name="exported"/> (loaded at <paramref name="exportedAddress"/>), or null when any is
    /// missing. The exported function's own entry in the table confirms where the library lies.
    /// </summary>
    public static Dictionary<string, nint>? Find(nint exportedAddress, string exported, params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (dladdr(exportedAddress, out var info) == 0 || info.FileName == 0) return null;
            var values = Read(Marshal.PtrToStringUTF8(info.FileName)!, [exported, .. names]);
            if (values is null || info.Base + (nint)values[exported] != exportedAddress) return null;
            return names.ToDictionary(n => n, n => info.Base + (nint)values[n]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException
            or ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The values of the named function symbols, or null unless all are there.</summary>
    private static Dictionary<string, ulong>? Read(string path, string[] names)
    {
        using var file = File.OpenHandle(path);
        var header = ReadAt(file, 0, 64);
        // A 64-bit little-endian ELF file (the only kind Raylib ships for Linux).
        if (!header.AsSpan(0, 6).SequenceEqual(ElfMagic)) return null;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        var sections = ReadAt(file, sectionsAt, count * SectionBytes);
        for (var s = 0; s < count; s++)
        {
            var section = sections.AsSpan(s * SectionBytes, SectionBytes);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            var symbols = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            var strings = sections.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]) * SectionBytes, SectionBytes);
            var text = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            return Match(symbols, text, names);
        }
        return null;
    }

    private static Dictionary<string, ulong>? Match(byte[] symbols, byte[] text, string[] names)
    {
        var wanted = names.Select(Encoding.ASCII.GetBytes).ToArray();
        var found = new Dictionary<string, ulong>();
        for (var at = 0; at + SymbolBytes <= symbols.Length; at += SymbolBytes)
        {
            var symbol = symbols.AsSpan(at, SymbolBytes);
            if ((symbol[4] & 0xF) != FunctionType) continue;
            var name = text.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
            name = name[..name.IndexOf((byte)0)];
            for (var n = 0; n < names.Length; n++)
                if (name.SequenceEqual(wanted[n])) found[names[n]] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
        return found.Count == names.Length ? found : null;
    }

    private static byte[] ReadAt(SafeFileHandle file, long offset, int length)
    {
        var bytes = new byte[length];
        if (RandomAccess.Read(file, bytes, offset) != length) throw new IOException("the library is shorter than its headers say");
        return bytes;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc")]
    private static partial int dladdr(nint address, out LibraryInfo info);
}
