using Tightline.Backend;

namespace Tightline.Tests.Backend;

public class EdgeMarksTests
{
    /// <summary>Marks of a picture whose columns left of <paramref name="step"/> are <paramref name="left"/> and the rest <paramref name="right"/>, as rows of 0/1.</summary>
    private static int[][] Marked(int width, int height, int step, uint left, uint right)
    {
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = x < step ? left : right;
        var marks = new EdgeMarks();
        marks.Find(pixels, width, height);
        return [.. Enumerable.Range(0, height).Select(y => marks.Marks.AsSpan(y * width, width).ToArray().Select(m => m == EdgeMarks.Edge ? 1 : m == 0 ? 0 : -1).ToArray())];
    }

    private static uint Grey(int level) => 0xFF000000u | (uint)(level << 16 | level << 8 | level);

    // Pairs of colours across a step, 0xAARRGGBB, and whether the filter calls it an edge: at least
    // 0.04 of white in brightness, and an eighth of the brighter side.
    public static TheoryData<string, uint, uint, bool> Steps => new()
    {
        { "black to white", Grey(0), Grey(255), true },
        { "dark, 11 levels", Grey(20), Grey(31), true },
        { "dark, 10 levels: under 0.04", Grey(20), Grey(30), false },
        { "bright, 29 levels", Grey(200), Grey(229), true },
        { "bright, 24 levels: under an eighth", Grey(200), Grey(224), false },
        // Blue is the lowest byte and weighs least: red 40 is an edge, blue 80 is not.
        { "red 40", 0xFF000000, 0xFF280000, true },
        { "blue 80", 0xFF000000, 0xFF000050, false },
        { "alpha alone", 0x00000000, 0xFF000000, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AStepIsMarkedOnBothSidesWhenItsContrastIsAnEdge(string step, uint left, uint right, bool edge)
    {
        _ = step;
        // 37 columns: two whole steps of the vector loop and a part one; the step at 33 falls in the part.
        foreach (var at in new[] { 5, 33 })
        {
            var rows = Marked(37, 5, at, left, right);
            foreach (var row in rows)
                for (var x = 0; x < row.Length; x++)
                    Assert.Equal(edge && (x == at - 1 || x == at) ? 1 : 0, row[x]);
        }
    }

    [Fact]
    public void NeighboursAreDiagonalAndThePictureDoesNotWrap()
    {
        // One white pixel in a black picture 3 pixels wide: its diagonal neighbours see it, the pixels
        // beside and above it do not, nor does anything at the far edges.
        var pixels = new uint[3 * 4];
        Array.Fill(pixels, Grey(0));
        pixels[1 * 3 + 1] = Grey(255);
        var marks = new EdgeMarks();
        marks.Find(pixels, 3, 4);
        var rows = Enumerable.Range(0, 4).Select(y => string.Concat(marks.Marks.AsSpan(y * 3, 3).ToArray().Select(m => m == EdgeMarks.Edge ? '#' : '.'))).ToArray();
        Assert.Equal(["#.#", ".#.", "#.#", "..."], rows);
    }

    [Fact]
    public void APictureSmallerThanItsSizeIsRefused() =>
        Assert.Throws<ArgumentException>(() => new EdgeMarks().Find(new uint[10], 4, 3));
}
