using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Content;

public class GameIconTests
{
    public static TheoryData<int> Sizes => [.. GameIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AtEverySizeTheFishStandsOutOnAnOpaqueRoundedTile(int size)
    {
        var icon = GameIcon.Make(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        // The corners are rounded off, the middle of each edge is the tile's.
        Assert.True(Pixel(icon, 0, 0)[3] < 60, "a corner is not rounded off");
        Assert.Equal(255, Pixel(icon, size / 2, 0)[3]);
        Assert.Equal(255, Pixel(icon, 0, size / 2)[3]);
        // The fish's orange and yellow cover a good part of the picture at every size, and the line reaches the top.
        var fish = Enumerable.Range(0, size * size).Count(i => Pixel(icon, i % size, i / size) is var p && (Near(p, Palette.Orange, 24) || Near(p, Palette.Yellow, 24)));
        Assert.InRange(fish / (double)(size * size), 0.08, 0.4);
        Assert.Contains(Enumerable.Range(size / 2, size / 2), x => Near(Pixel(icon, x, 0), Palette.White, 60) || Near(Pixel(icon, x, 1), Palette.White, 60));
    }

    private static byte[] Pixel(Texture t, int x, int y) => t.Rgba.AsSpan((y * t.Width + x) * 4, 4).ToArray();

    private static bool Near(byte[] p, Platform.Maths.Color c, int tolerance) =>
        Math.Abs(p[0] - c.R * 255) <= tolerance && Math.Abs(p[1] - c.G * 255) <= tolerance && Math.Abs(p[2] - c.B * 255) <= tolerance;
}
