using Raylib_cs;
using Tightline.Backend;
using Tightline.Game.Content;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class TitleCardTests
{
    /// <summary>What <paramref name="draw"/> puts on the screen, read back.</summary>
    private static Frame Capture(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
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
    }

    /// <summary>The largest difference of two colours' channels, in 255ths.</summary>
    private static int Difference(Tightline.Platform.Maths.Color a, Tightline.Platform.Maths.Color b) =>
        (int)MathF.Round(255 * MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))));

    /// <summary>
    /// The card laid out for a screen <paramref name="height"/> high, drawn into the test window as the
    /// game draws it; and the same with the title drawn by the mask program from the uploaded atlas,
    /// as every other text in the game is drawn.
    /// </summary>
    private static (Frame Card, Frame Masked) Cards(int height) => SharedWindow.Run(_ =>
    {
        var width = Raylib.GetScreenWidth();
        var (first, all) = FontSet.RasteriseInBackground(Task.FromResult(TitleCard.SizeFor(height)), Task.CompletedTask);
        var title = TitleCard.Compose(first.GetAwaiter().GetResult(), height);
        var atlases = all.GetAwaiter().GetResult();
        var card = Capture(() => TitleCard.Draw(title, width, height));
        using var fonts = FontSet.Upload(atlases, new WindowLog());
        using var masks = new MaskShader();
        var masked = Capture(() =>
        {
            TitleCard.DrawBackdrop(width, height);
            var size = title!.Size;
            var font = fonts.For(size);
            var spacing = FontSet.Spacing * size;
            var at = TitleCard.Place(Raylib.MeasureTextEx(font, TitleCard.Name, size, spacing).X, size, width, height);
            masks.Begin(outline: true);
            Raylib.DrawTextEx(font, TitleCard.Name, at, size, spacing, Palette.Yellow.ToRaylib());
            MaskShader.End();
        });
        return (card, masked);
    });

    [WindowFact]
    public void TheNameStandsOutlinedInTheSkyAboveTheWaterTheRightWayUp()
    {
        var (card, _) = Cards(720);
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

    /// <summary>
    /// The title composed on the CPU is the picture the mask program draws, pixel for pixel but for
    /// rounding: at the window's usual height (the atlas scaled down between two mipmap levels), a
    /// small one (another atlas) and a tall one (the largest atlas scaled up).
    /// </summary>
    [WindowTheory]
    [InlineData(720)]
    [InlineData(400)]
    [InlineData(1100)]
    public void TheComposedTitleLooksAsTheMaskProgramDrawsIt(int height)
    {
        var (card, masked) = Cards(height);
        int differing = 0, worst = 0, inked = 0;
        for (var y = 0; y < card.Height; y++)
            for (var x = 0; x < card.Width; x++)
            {
                var (a, b) = (card.At(x, y), masked.At(x, y));
                var difference = Difference(a, b);
                worst = Math.Max(worst, difference);
                if (difference > 2) differing++;
                if (Frame.Close(b, Palette.Yellow, 0.05f)) inked++;
            }
        Assert.True(inked > 1000, $"{inked} inked pixels");
        Assert.True(worst <= 6 && differing < inked / 200, $"{differing} pixels differ by more than 2 of 255, the most by {worst}; {inked} inked");
    }

    /// <summary>
    /// The card copied to the screen is the card drawn, pixel for pixel but for rounding, the right
    /// way up and nowhere else: at the usual size, a short one (another atlas) over the top of the
    /// window, and a narrow one that cuts the title off at both sides.
    /// </summary>
    [WindowTheory]
    [InlineData(0, 720)]
    [InlineData(0, 200)]
    [InlineData(300, 720)]
    public void TheCopiedCardIsTheDrawnCard(int width, int height)
    {
        var (copied, drawn) = SharedWindow.Run(_ =>
        {
            var cardWidth = width == 0 ? Raylib.GetScreenWidth() : width;
            var (first, _) = FontSet.RasteriseInBackground(Task.FromResult(TitleCard.SizeFor(height)), Task.CompletedTask);
            var title = TitleCard.Compose(first.GetAwaiter().GetResult(), height)!;
            var picture = CardPicture.Compose(title, cardWidth, height);
            var drawn = Capture(() => TitleCard.Draw(title, cardWidth, height));
            var copied = Capture(() =>
            {
                ScreenClear.Clear(Color.Magenta);
                Assert.True(ScreenBlit.TryShow(picture.Bgra, cardWidth, height));
            });
            return (copied, drawn);
        });
        var cardWidth = width == 0 ? copied.Width : width;
        int worst = 0, differing = 0;
        for (var y = copied.Height - height; y < copied.Height; y++)
            for (var x = 0; x < cardWidth; x++)
            {
                var (a, b) = (copied.At(x, y), drawn.At(x, y));
                var difference = Difference(a, b);
                worst = Math.Max(worst, difference);
                if (difference > 0) differing++;
            }
        Assert.True(worst <= 1, $"{differing} pixels differ, the most by {worst} of 255");
        // Nothing past the card's edges was written.
        var cleared = Tightline.Platform.Maths.Color.FromBytes(255, 0, 255);
        if (height < copied.Height) Assert.True(Frame.Close(copied.At(0, copied.Height - height - 1), cleared));
        if (cardWidth < copied.Width) Assert.True(Frame.Close(copied.At(cardWidth, copied.Height - 1), cleared));
    }
}
