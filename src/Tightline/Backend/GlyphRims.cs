using System.Numerics;

namespace Tightline.Backend;

/// <summary>
/// Works out the outline of every glyph in an atlas once, so an outlined text costs one quad a
/// glyph: the rim is the glyph's coverage spread by a radius in eight directions round the compass
/// (as drawing it eight times, moved, would give), kept beside the glyph's own coverage.
/// </summary>
internal static class GlyphRims
{
    /// <summary>The rim's radius in atlas pixels for glyphs rasterised at <paramref name="size"/>: a sixteenth of the size.</summary>
    public static int Radius(int size) => Math.Max(1, (int)MathF.Round(size / 16f));

    /// <summary>
    /// Writes into <paramref name="rim"/> the largest of <paramref name="coverage"/> at each pixel and
    /// at its eight neighbours <paramref name="radius"/> away (diagonals as near as whole pixels go).
    /// </summary>
    public static void Spread(ReadOnlySpan<byte> coverage, Span<byte> rim, int width, int height, int radius)
    {
        coverage.CopyTo(rim);
        var diagonal = Math.Max(1, (int)MathF.Round(radius * MathF.Sqrt(0.5f)));
        ReadOnlySpan<(int X, int Y)> offsets =
        [
            (radius, 0), (-radius, 0), (0, radius), (0, -radius),
            (diagonal, diagonal), (-diagonal, diagonal), (diagonal, -diagonal), (-diagonal, -diagonal),
        ];
        foreach (var (dx, dy) in offsets)
        {
            var count = width - Math.Abs(dx);
            if (count <= 0) continue;
            for (var y = 0; y < height; y++)
            {
                var from = y + dy;
                if (from < 0 || from >= height) continue;
                // rim(x, y) takes coverage(x + dx, y + dy), for every x whose neighbour is inside the atlas.
                int to = y * width + Math.Max(0, -dx), source = from * width + Math.Max(0, dx);
                Max(rim.Slice(to, count), coverage.Slice(source, count));
            }
        }
    }

    private static void Max(Span<byte> into, ReadOnlySpan<byte> other)
    {
        var i = 0;
        for (; i + Vector<byte>.Count <= into.Length; i += Vector<byte>.Count)
            Vector.Max(new Vector<byte>(into[i..]), new Vector<byte>(other[i..])).CopyTo(into[i..]);
        for (; i < into.Length; i++) into[i] = Math.Max(into[i], other[i]);
    }
}
