/*
 * Runs the icons command into a scratch folder and reads the files back byte by byte against the
 * PNG, ICO and ICNS layouts. It starts with the 16 pixel PNG, whose bytes are then looked for
 * inside the ICO, and ends by walking the chunks of the ICNS.
 */
using System.Buffers.Binary;
using Tightline.Packaging;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Backend;

public class IconFilesTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void TheIconsCommandWritesPngsAnIcoAndAnIcnsWhosePicturesAreThePngs()
    {
        using var scratch = new HostRun();
        var folder = Path.Combine(Path.GetDirectoryName(scratch.StorePath)!, "icons");
        var err = new StringWriter();

        Assert.True(Host.Run(["icons", folder], TextWriter.Null, err) == 0, err.ToString());
        var png16 = File.ReadAllBytes(Path.Combine(folder, "tightline-16.png"));
        Assert.Equal(PngSignature, png16[..8]);
        // The width follows the 8 byte signature and the 4 byte length and 4 byte type of the
        // first chunk, hence offset 16.
        Assert.Equal(16, BinaryPrimitives.ReadInt32BigEndian(png16.AsSpan(16)));

        var ico = File.ReadAllBytes(Path.Combine(folder, "tightline.ico"));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // The width has one byte, so 256 does not fit and is stored as 0.
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
            var (length, offset) = ((int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]));
            Assert.Equal(PngSignature, ico[offset..(offset + 8)]);
            Assert.True(offset + length <= ico.Length);
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
        // The first entry starts at 6 and its data offset is 12 bytes in, so this reads the place
        // of the 16 pixel picture.
        Assert.Equal(png16, ico[(int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(6 + 12))..][..png16.Length]);

        var icns = File.ReadAllBytes(Path.Combine(folder, "tightline.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // A chunk's length counts its own 8 byte header, so adding it lands on the next chunk.
        for (var at = 8; at < icns.Length; at += (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(PngSignature, icns[(at + 8)..(at + 16)]);
        }
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09"], types);
    }
}
