/*
 * Measures the library's textures and skies by averaged colour differences instead of comparing
 * them with stored pictures. A repeating texture passes when the step across its wrap is in line
 * with the steps between its inner neighbours, which ColumnStep and RowStep work out from
 * Difference. Skies are judged by RowColor and Brightness, from overhead down to the horizon row
 * at half the height. A ramp built by hand shows that the seam measure does react to a jump.
 */
using Tightline.Game.Content;
using Tightline.Game.Content.Textures;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Content;

public class TextureTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Shared;

    public static TheoryData<string> TextureNames => [.. Library.TextureNames];

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Repeating_textures_join_left_to_right_without_a_seam(string name)
    {
        var texture = Library.GetTexture(name);

        Assert.Equal(name, texture.Name);
        // Each name the library lists must give a repeating texture; one that does not repeat
        // would fail here before its seam is measured.
        Assert.True(texture.Repeat);
        // The step across the wrap is no bigger than the usual step between neighbouring columns.
        var across = ColumnStep(texture, texture.Width - 1, 0);
        // The last column is left out as a starting point, since its right-hand neighbour is the
        // wrap itself and would blur the figure it is compared with.
        var usual = Enumerable.Range(0, texture.Width - 1).Average(x => ColumnStep(texture, x, x + 1));
        // With a usual step of 4 the seam may reach 9. The added 1 leaves room in an almost flat
        // texture, where twice the usual step is close to zero.
        Assert.True(across <= usual * 2 + 1, $"{name}: the seam steps {across:F1}, the columns {usual:F1}");
    }

    [Theory]
    [InlineData("water")]
    [InlineData("wood_planks")]
    [InlineData("noise")]
    public void Surface_textures_also_join_top_to_bottom(string name)
    {
        var texture = Library.GetTexture(name);
        var across = RowStep(texture, texture.Height - 1, 0);
        var usual = Enumerable.Range(0, texture.Height - 1).Average(y => RowStep(texture, y, y + 1));

        Assert.True(across <= usual * 2 + 1, $"{name}: the seam steps {across:F1}, the rows {usual:F1}");
    }

    [Fact]
    public void The_seam_check_catches_a_texture_that_does_not_repeat()
    {
        // A left-to-right ramp: smooth inside, a jump across the wrap.
        var ramp = new byte[64 * 4 * 4];
        // Only red is filled, from 0 to 252, so the product still fits a byte. Alpha stays 0,
        // which does not matter because Difference skips it.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 64; x++)
                ramp[(y * 64 + x) * 4] = (byte)(x * 4);
        var texture = new Texture("ramp", 64, 4, ramp);

        // The wrap steps 252 and inner columns step 4, so 252 stands against a limit of 9.
        Assert.True(ColumnStep(texture, 63, 0) > 2 * ColumnStep(texture, 10, 11) + 1);
    }

    [Fact]
    public void Skies_run_from_their_zenith_to_their_horizon_and_differ_by_time_of_day()
    {
        var noon = Library.Sky(SkyKind.ClearNoon);
        var night = Library.Sky(SkyKind.Night);
        var sunset = Library.Sky(SkyKind.Sunset);

        Assert.True(Brightness(night) < Brightness(noon) / 2);
        // Row 2 lies just under the top edge, which is the zenith; the horizon is at half the
        // height, so the sunset is read two rows above it.
        var (zr, _, zb) = RowColor(noon, 2);
        Assert.True(zb > zr, "the noon sky is blue overhead");
        var (hr, _, hb) = RowColor(sunset, sunset.Height / 2 - 2);
        Assert.True(hr > hb, "the sunset is warm at the horizon");
        // The count is fixed at four distinct names, so a further sky kind with its own name needs
        // this number changed.
        Assert.Equal(4, Enum.GetValues<SkyKind>().Select(k => Library.Sky(k).Name).Distinct().Count());
    }

    [Theory]
    [InlineData(SkyKind.ClearNoon)]
    [InlineData(SkyKind.Sunset)]
    [InlineData(SkyKind.Overcast)]
    [InlineData(SkyKind.Night)]
    public void A_sky_meets_its_horizon_colour_at_the_horizon(SkyKind kind)
    {
        // Fog of the horizon colour then blends the far shore into the sky.
        var sky = Library.Sky(kind);
        var (r, g, b) = RowColor(sky, sky.Height / 2);
        var horizon = TextureMaker.Horizon(kind);

        // Horizon channels run from 0 to 1 and are scaled to bytes. The three differences share
        // one allowance: 9, 10 and 10 make 29 and pass, while 30 fails.
        Assert.True(Math.Abs(r - horizon.R * 255) + Math.Abs(g - horizon.G * 255) + Math.Abs(b - horizon.B * 255) < 30,
            $"{kind}: the horizon row is ({r:F0}, {g:F0}, {b:F0})");
    }

    private static float ColumnStep(Texture t, int a, int b) =>
        (float)Enumerable.Range(0, t.Height).Average(y => Difference(t, a, y, b, y));

    private static float RowStep(Texture t, int a, int b) =>
        (float)Enumerable.Range(0, t.Width).Average(x => Difference(t, x, a, x, b));

    /// <summary>
    /// Sums the red, green and blue differences, so the result lies between 0 and 765. Alpha is
    /// left out.
    /// </summary>
    private static int Difference(Texture t, int x1, int y1, int x2, int y2)
    {
        var sum = 0;
        for (var c = 0; c < 3; c++)
            sum += Math.Abs(t.Rgba[(y1 * t.Width + x1) * 4 + c] - t.Rgba[(y2 * t.Width + x2) * 4 + c]);
        return sum;
    }

    /// <summary>
    /// Averages the colour bytes of the whole picture, below the horizon too; index 3 of every four
    /// is alpha and is skipped.
    /// </summary>
    private static double Brightness(Texture t) => t.Rgba.Where((_, i) => i % 4 != 3).Average(b => (double)b);

    private static (double R, double G, double B) RowColor(Texture t, int y)
    {
        double r = 0, g = 0, b = 0;
        for (var x = 0; x < t.Width; x++)
        {
            var i = (y * t.Width + x) * 4;
            r += t.Rgba[i];
            g += t.Rgba[i + 1];
            b += t.Rgba[i + 2];
        }
        return (r / t.Width, g / t.Width, b / t.Width);
    }
}
