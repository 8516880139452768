/*
 * Holds each sprite kind in the shared content library to the pixel rules that drawing it in the
 * interface depends on. Two theories take their cases from the enum, one over all kinds and one
 * over the kinds with borders, and read the raw RGBA bytes through Alpha and Close. The first
 * looks at size, clear margins and grey solid parts, the second at whether the area between the
 * borders can be stretched. The spinner has a test of its own, because its fade is part of its
 * shape.
 */
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Tests.Content;

public class SpriteTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Shared;

    public static TheoryData<SpriteKind> Kinds => [.. Enum.GetValues<SpriteKind>()];

    /// <summary>
    /// The library is asked for each sprite while the cases are gathered, so a kind that throws
    /// there stops the whole theory and not one case.
    /// </summary>
    public static TheoryData<SpriteKind> SlicedKinds => [.. Enum.GetValues<SpriteKind>().Where(k => Library.Sprite(k).IsSliced)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_sprite_is_a_smooth_tintable_shape_that_fits_its_picture(SpriteKind kind)
    {
        var sprite = Library.Sprite(kind);
        var t = sprite.Texture;

        // The sprite has to cover its whole texture, which lets the loops below scan the texture
        // and still speak for the sprite.
        Assert.Equal((0, 0, t.Width, t.Height), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
        Assert.InRange(Math.Max(t.Width, t.Height), 48, 256);
        Assert.False(t.Repeat);
        // Pixels are four bytes each, row after row, with alpha as the fourth: pixel 2 has its
        // alpha at byte 11.
        var alphas = Enumerable.Range(0, t.Width * t.Height).Select(i => t.Rgba[i * 4 + 3]).ToList();
        Assert.True(alphas.Max() >= 200, $"{kind} is faint all over");
        Assert.Contains(alphas, a => a is > 20 and < 235); // anti-aliased edges
        // Nothing is cut off: the outermost pixels are clear, except where a sliced edge is meant to run on.
        for (var x = 0; x < t.Width; x++)
        {
            Assert.True(Alpha(t, x, 0) < 40, $"{kind}: the top row is not clear at {x}");
            Assert.True(Alpha(t, x, t.Height - 1) < 40, $"{kind}: the bottom row is not clear at {x}");
        }
        for (var y = 0; y < t.Height; y++)
            Assert.True(Alpha(t, 0, y) < 40 && Alpha(t, t.Width - 1, y) < 40, $"{kind}: a side column is not clear at {y}");
        // Solid parts are white or grey, so a widget colour tints them.
        for (var i = 0; i < t.Width * t.Height; i++)
            if (t.Rgba[i * 4 + 3] > 128)
                Assert.True(Math.Abs(t.Rgba[i * 4] - t.Rgba[i * 4 + 2]) <= 2 && Math.Abs(t.Rgba[i * 4] - t.Rgba[i * 4 + 1]) <= 2, $"{kind}: pixel {i} is coloured");
    }

    [Theory]
    [MemberData(nameof(SlicedKinds))]
    public void A_sliced_sprite_stretches_only_where_its_edges_are_straight(SpriteKind kind)
    {
        var sprite = Library.Sprite(kind);
        var t = sprite.Texture;
        // Border holds left, bottom, right, top in X, Y, Z, W. Rows count from the top, so bottom
        // is measured back from Height in the loops below.
        var (left, bottom, right, top) = ((int)sprite.Border.X, (int)sprite.Border.Y, (int)sprite.Border.Z, (int)sprite.Border.W);

        Assert.True(left >= 0 && right >= 0 && top >= 0 && bottom >= 0);
        // Side borders must leave at least one column to stretch, but top and bottom may use up
        // the height: 32 and 32 in a height of 64 pass, and the row loop then has nothing to
        // compare.
        Assert.True(left + right < t.Width && top + bottom <= t.Height, $"{kind}: border {sprite.Border} does not fit {t.Width}x{t.Height}");
        // Every column between the side borders matches the first: stretching them repeats, never distorts.
        // Upright bars slice only along: their width scales whole.
        for (var x = left; left + right > 0 && x < t.Width - right; x++)
            for (var y = 0; y < t.Height; y++)
                Assert.True(Close(t, x, y, left, y), $"{kind}: column {x} differs from column {left} at row {y}");
        // Pills slice only across: their height scales whole.
        for (var y = top; top + bottom > 0 && y < t.Height - bottom; y++)
            for (var x = 0; x < t.Width; x++)
                Assert.True(Close(t, x, y, x, top), $"{kind}: row {y} differs from row {top} at column {x}");
        // The rounded corners lie inside the border: the very corner is clear.
        Assert.True(Alpha(t, 1, 1) < 40);
    }

    [Fact]
    public void The_spinner_fades_along_its_ring()
    {
        var t = Library.Sprite(SpriteKind.Spinner).Texture;
        // Takes 64 points round a circle at 0.39 of the size from the centre. Sine is subtracted
        // because rows grow downwards. Wholly clear points are dropped, so a gap in the ring
        // cannot pass for the faint end of the fade.
        var ring = Enumerable.Range(0, 64)
            .Select(i => i * MathF.Tau / 64)
            .Select(a => Alpha(t, (int)(t.Width / 2 + MathF.Cos(a) * t.Width * 0.39f), (int)(t.Height / 2 - MathF.Sin(a) * t.Height * 0.39f)))
            .Where(a => a > 0)
            .ToList();

        Assert.True(ring.Max() > 240 && ring.Min() < 60, $"ring alphas from {ring.Min()} to {ring.Max()}");
    }

    private static int Alpha(Texture t, int x, int y) => t.Rgba[(y * t.Width + x) * 4 + 3];

    /// <summary>
    /// Compares all four channels, alpha included, and lets each differ by 2: values of 100 and 102
    /// are close, 100 and 103 are not.
    /// </summary>
    private static bool Close(Texture t, int x1, int y1, int x2, int y2)
    {
        for (var c = 0; c < 4; c++)
            if (Math.Abs(t.Rgba[(y1 * t.Width + x1) * 4 + c] - t.Rgba[(y2 * t.Width + x2) * 4 + c]) > 2) return false;
        return true;
    }
}
