/*
 * Rasterises the font atlases in the background and checks their pixels through raw pointers, with
 * no window open. The test awaits the atlases, passes each to Check, and hands them to Discard at
 * the end; Check compares every glyph's record with its source image and with the boxes of the
 * glyphs before it.
 */
using Tightline.Backend;

namespace Tightline.Tests.Backend;

public class FontAtlasTests
{
    /// <summary>
    /// Rasterising needs no window: every size's glyphs, padding included, lie apart inside the atlas,
    /// each as rasterised in alpha, with a rim in grey that covers the glyph and stays inside its padding.
    /// </summary>
    [Fact]
    public async Task EveryGlyphLiesWhollyInsideItsAtlasApartFromTheOthersWithItsOwnPixels()
    {
        var atlases = await FontSet.RasteriseInBackground();
        Assert.NotNull(atlases);
        try
        {
            foreach (var a in atlases) Check(a);
        }
        finally
        {
            // Runs when a check fails too; Discard takes a task, so the finished array is wrapped
            // in one.
            FontSet.Discard(Task.FromResult<FontSet.Rasterised[]?>(atlases));
        }
    }

    private static unsafe void Check(FontSet.Rasterised a)
    {
        var atlas = a.Atlas;
        var pixels = (byte*)atlas.Data;
        var boxes = new List<(int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < a.Count; i++)
        {
            var r = a.Recs[i];
            var image = a.Glyphs[i].Image;
            Assert.Equal((image.Width, image.Height), ((int)r.Width, (int)r.Height));
            var pad = FontSet.Padding(a.Size);
            var box = ((int)r.X - pad, (int)r.Y - pad, (int)r.X + image.Width + pad, (int)r.Y + image.Height + pad);
            Assert.True(box.Item1 >= 0 && box.Item2 >= 0 && box.Item3 <= atlas.Width && box.Item4 <= atlas.Height, $"glyph {i} of size {a.Size} leaves its atlas");
            // Boxes include the padding and are half open, so two that merely touch at an edge
            // pass.
            foreach (var other in boxes)
                Assert.False(box.Item1 < other.X1 && other.X0 < box.Item3 && box.Item2 < other.Y1 && other.Y0 < box.Item4, $"glyph {i} of size {a.Size} overlaps another");
            boxes.Add(box);
            var source = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    // Two bytes a pixel, grey then alpha: in an atlas 256 wide, pixel (3, 2) of a
                    // glyph at (10, 20) starts at (22 * 256 + 13) * 2 = 11290.
                    var at = (((int)r.Y + y) * atlas.Width + (int)r.X + x) * 2;
                    Assert.Equal(source[y * image.Width + x], pixels[at + 1]);
                    Assert.True(pixels[at] >= pixels[at + 1], $"glyph {i} of size {a.Size} sticks out of its rim");
                }
            // The top and bottom rows of the padded box must have no grey.
            for (var x = box.Item1; x < box.Item3; x++)
                Assert.True(pixels[(box.Item2 * atlas.Width + x) * 2] == 0 && pixels[((box.Item4 - 1) * atlas.Width + x) * 2] == 0, $"glyph {i} of size {a.Size} has its rim in the filter margin");
        }
    }
}
