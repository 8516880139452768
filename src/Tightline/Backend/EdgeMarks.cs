using System.Runtime.Intrinsics;

namespace Tightline.Backend;

/// <summary>
/// Which pixels of a picture the edge filter blends: those whose brightness differs enough from
/// their four diagonal neighbours'. Found on the processor, which reads each pixel once, as depths
/// for the filter's depth test (all ones on an edge, 0 off it): a software driver's pass over the
/// whole screen to mark them costs many times more.
/// </summary>
internal sealed class EdgeMarks
{
    /// <summary>The brightness of white; one level of a colour channel is 256.</summary>
    public const int White = 255 * 256;

    /// <summary>The mark of an edge pixel, the nearest depth of all.</summary>
    public const ushort Edge = ushort.MaxValue;

    // The weights of red, green and blue to 65536, as the filter's program weighs them.
    private const uint Red = 19595, Green = 38470, Blue = 7471;

    // Lanes of one step; each row of brightness has a pixel more at either end, repeating its
    // neighbour, and room for a step past its end.
    private const int Step = 16;
    private const int Pad = 1 + Step + 1;

    private ushort[] _luma = [];
    private int _width, _height, _stride;

    /// <summary>The marks of the last picture, row after row; a step longer than the picture.</summary>
    public ushort[] Marks { get; private set; } = [];

    /// <summary>
    /// Marks a picture of <paramref name="width"/> by <paramref name="height"/> pixels, each
    /// 0xAARRGGBB (blue in the lowest byte), row after row.
    /// </summary>
    public void Find(ReadOnlySpan<uint> bgra, int width, int height)
    {
        if (width <= 0 || height <= 0 || bgra.Length < width * height) throw new ArgumentException("The picture does not have its size.", nameof(bgra));
        Resize(width, height);
        for (var y = 0; y < height; y++) Brightness(bgra.Slice(y * width, width), _luma.AsSpan(y * _stride, _stride));
        for (var y = 0; y < height; y++) MarkRow(y);
    }

    private void Resize(int width, int height)
    {
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        _stride = width + Pad;
        _luma = new ushort[_stride * height];
        // Pinned: the GL library reads it.
        Marks = GC.AllocateArray<ushort>(width * height + Step, pinned: true);
    }

    /// <summary>The brightness of one row, 0 to <see cref="White"/>, from the row's second place on.</summary>
    private static void Brightness(ReadOnlySpan<uint> pixels, Span<ushort> row)
    {
        var x = 0;
        var mask = Vector256.Create(0xFFu);
        for (; x + Step <= pixels.Length; x += Step)
            Vector256.Narrow(Luma(Vector256.Create(pixels.Slice(x, 8)), mask), Luma(Vector256.Create(pixels.Slice(x + 8, 8)), mask)).CopyTo(row[(1 + x)..]);
        for (; x < pixels.Length; x++)
        {
            var p = pixels[x];
            row[1 + x] = (ushort)((((p >> 16) & 0xFF) * Red + ((p >> 8) & 0xFF) * Green + (p & 0xFF) * Blue) >> 8);
        }
        row[0] = row[1];
        row[1 + pixels.Length] = row[pixels.Length];
    }

    private static Vector256<uint> Luma(Vector256<uint> p, Vector256<uint> mask) =>
        (((p >> 16) & mask) * Red + ((p >> 8) & mask) * Green + (p & mask) * Blue) >> 8;

    /// <summary>
    /// Marks row <paramref name="y"/>, a step at a time; a step past the row's end writes into the
    /// next row, which is marked after it, or past the picture.
    /// </summary>
    private void MarkRow(int y)
    {
        var luma = _luma.AsSpan();
        var marks = Marks.AsSpan(y * _width);
        int at = y * _stride, up = Math.Max(y - 1, 0) * _stride, down = Math.Min(y + 1, _height - 1) * _stride;
        var least = Vector256.Create((ushort)(White / 25));
        for (var x = 0; x < _width; x += Step)
        {
            var m = Vector256.Create(luma.Slice(at + 1 + x, Step));
            var nw = Vector256.Create(luma.Slice(up + x, Step));
            var ne = Vector256.Create(luma.Slice(up + 2 + x, Step));
            var sw = Vector256.Create(luma.Slice(down + x, Step));
            var se = Vector256.Create(luma.Slice(down + 2 + x, Step));
            var lo = Vector256.Min(m, Vector256.Min(Vector256.Min(nw, ne), Vector256.Min(sw, se)));
            var hi = Vector256.Max(m, Vector256.Max(Vector256.Max(nw, ne), Vector256.Max(sw, se)));
            // An edge where the brightness spans at least 0.04 of white and an eighth of the brightest.
            Vector256.GreaterThanOrEqual(hi - lo, Vector256.Max(least, hi >> 3)).CopyTo(marks[x..]);
        }
    }
}
