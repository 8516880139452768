using Raylib_cs;
using Tightline.Backend;
using Tightline.Game.Content;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class TitleCardTests
{
    /// <summary>The card as the screen shows it, drawn with the shipped font.</summary>
    private static Frame Card() => SharedWindow.Run(_ =>
    {
        using var fonts = FontSet.Upload(FontSet.RasteriseInBackground().GetAwaiter().GetResult(), new WindowLog());
        using var masks = new MaskShader();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        TitleCard.Draw(fonts, masks, width, height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var rgba = new byte[image.Width * image.Height * 4];
            unsafe
            {
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            }
            return new Frame(rgba, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    [WindowFact]
    public void TheNameStandsOutlinedInTheSkyAboveTheWaterTheRightWayUp()
    {
        var card = Card();
        float w = card.Width, h = card.Height;
        Assert.True(Frame.Close(card.At(w / 2, h - 1), Palette.SkyZenith, 0.03f), $"top {card.At(w / 2, h - 1)}");
        Assert.True(Frame.Close(card.At(w / 2, 0), Palette.DeepWater, 0.03f), $"bottom {card.At(w / 2, 0)}");

        // The title's band, screen points from the bottom: yellow ink with a dark rim, centred; none below it.
        float top = h * (1 - 130f / 720), bottom = h * (1 - 270f / 720);
        var ink = card.Count(0, bottom, w, top, Palette.Yellow, 0.05f);
        Assert.InRange(ink, 2000, (int)(w * (top - bottom) / 2));
        var rim = 0;
        for (var y = (int)bottom; y < (int)top; y++)
            for (var x = 0; x < (int)w; x++)
                if (card.At(x, y) is var c && c.R + c.G + c.B < 0.6f) rim++;
        Assert.InRange(rim, ink / 4, ink * 2);
        Assert.InRange(card.Count(0, bottom, w / 2, top, Palette.Yellow, 0.05f), ink * 2 / 5, ink * 3 / 5);
        Assert.Equal(0, card.Count(0, 0, w, bottom - 20, Palette.Yellow, 0.05f));
    }
}
