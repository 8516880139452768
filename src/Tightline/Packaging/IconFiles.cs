using System.Buffers.Binary;
using Raylib_cs;
using Tightline.Game.Content.Sprites;
using PlatformTexture = Tightline.Platform.Rendering.Texture;

namespace Tightline.Packaging;

/// <summary>
/// The icon as the packages carry it: a PNG of each size, a Windows .ico and a macOS .icns, each
/// of the last two holding PNG pictures (as both systems read them). Made by <c>tightline icons DIR</c>.
/// </summary>
internal static unsafe class IconFiles
{
    public const string Name = "tightline";

    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The .icns types that hold a PNG of each size.
    private static readonly (int Size, string Type)[] IcnsTypes = [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];

    /// <summary>Writes every file into <paramref name="folder"/>; the paths written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = GameIcon.Sizes.ToDictionary(size => size, size => Png(GameIcon.Make(size)));
        var written = new List<string>();
        foreach (var (size, png) in pngs) written.Add(Save(folder, $"{Name}-{size}.png", png));
        written.Add(Save(folder, $"{Name}.ico", Ico([.. IcoSizes.Select(s => (s, pngs[s]))])));
        written.Add(Save(folder, $"{Name}.icns", Icns([.. IcnsTypes.Select(t => (t.Type, pngs[t.Size]))])));
        return written;
    }

    /// <summary>The picture as a PNG file's bytes.</summary>
    public static byte[] Png(PlatformTexture texture)
    {
        fixed (byte* pixels = texture.Rgba)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            using var type = ".png".ToUtf8Buffer();
            var length = 0;
            var data = Raylib.ExportImageToMemory(image, type.AsPointer(), &length);
            if (data is null || length <= 0) throw new InvalidOperationException($"The icon of {texture.Width} pixels could not be encoded.");
            try
            {
                return new ReadOnlySpan<byte>(data, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    /// <summary>An .ico file: a directory of pictures, each a PNG; a size of 256 is written as 0.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        var file = new byte[header + entry * pictures.Count + pictures.Sum(p => p.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)pictures.Count);
        var offset = header + entry * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            var e = file.AsSpan(header + entry * i);
            e[0] = e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(file, offset);
            offset += png.Length;
        }
        return file;
    }

    /// <summary>An .icns file: "icns" and its length, then each picture's type, length and PNG, lengths big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pictures)
    {
        var file = new byte[8 + pictures.Sum(p => 8 + p.Png.Length)];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        var offset = 8;
        foreach (var (type, png) in pictures)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, offset);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(offset + 4), (uint)(8 + png.Length));
            png.CopyTo(file, offset + 8);
            offset += 8 + png.Length;
        }
        return file;
    }

    private static string Save(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
