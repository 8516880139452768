using System.Numerics;
using Tightline.Backend;
using Tightline.Platform.Rendering;

namespace Tightline.Tests.Backend;

public class SpriteTrimTests
{
    /// <summary>An 8x4 texture, transparent but for the pixels given (x, y from the top left).</summary>
    private static Texture Shown(params (int X, int Y)[] opaque)
    {
        var rgba = new byte[8 * 4 * 4];
        foreach (var (x, y) in opaque) rgba[(y * 8 + x) * 4 + 3] = 40;
        return new Texture("shown", 8, 4, rgba);
    }

    public static TheoryData<string, Vector4> Cases => new()
    {
        // The whole texture as one sprite: two pixels in rows 1 and 2, columns 2 to 5.
        { "whole", new Vector4(2 / 8f, 1 / 4f, 6 / 8f, 3 / 4f) },
        // The right half as a sprite of its own, holding only the pixel at (5, 2): measured from its own corner.
        { "atlas", new Vector4(1 / 4f, 2 / 4f, 2 / 4f, 3 / 4f) },
        // Nothing shows: the whole sprite is kept.
        { "empty", new Vector4(0, 0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBoxHoldsEveryPixelThatShowsAndNoMore(string which, Vector4 expected)
    {
        var texture = Shown((2, 1), (5, 2));
        var sprite = which switch
        {
            "whole" => new Sprite("s", texture),
            "atlas" => new Sprite("s", texture, 4, 0, 4, 4),
            _ => new Sprite("s", Shown()),
        };
        Assert.Equal(expected, SpriteTrim.Of(sprite));
    }

    [Fact]
    public void CuttingTextureCornersKeepsTheSpritesOrientation()
    {
        // Corners as (left, top, right, bottom), whichever way the texture runs.
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.5f, 0.75f), SpriteTrim.Cut(new Vector4(0, 0, 1, 1), new Vector4(0.25f, 0.5f, 0.5f, 0.75f)));
        Assert.Equal(new Vector4(0.5f, 0.75f, 0.75f, 0.25f), SpriteTrim.Cut(new Vector4(0.5f, 1, 1, 0), new Vector4(0, 0.25f, 0.5f, 0.75f)));
    }
}
