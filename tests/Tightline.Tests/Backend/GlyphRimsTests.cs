using Tightline.Backend;

namespace Tightline.Tests.Backend;

public class GlyphRimsTests
{
    /// <summary>One covered pixel spreads to itself and its eight neighbours at the radius, and nowhere else; nothing wraps across a row's end.</summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void ADotSpreadsToItsEightNeighboursAtTheRadius(int radius, int diagonal)
    {
        const int w = 11, h = 9;
        var coverage = new byte[w * h];
        coverage[4 * w + 5] = 200;
        coverage[0 * w + 0] = 90; // in a corner: its neighbours past the edges are dropped, not wrapped
        var rim = new byte[coverage.Length];

        GlyphRims.Spread(coverage, rim, w, h, radius);

        var expected = new byte[coverage.Length];
        foreach (var (dx, dy) in new[] { (0, 0), (radius, 0), (-radius, 0), (0, radius), (0, -radius), (diagonal, diagonal), (-diagonal, diagonal), (diagonal, -diagonal), (-diagonal, -diagonal) })
        {
            expected[(4 + dy) * w + 5 + dx] = 200;
            if (dx >= 0 && dy >= 0) expected[dy * w + dx] = Math.Max(expected[dy * w + dx], (byte)90);
        }
        Assert.Equal(expected, rim);
    }
}
