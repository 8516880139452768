/*
 * Checks how canvases and widgets are sized and placed for a screen, and the two small value rules
 * of Image and Text. The layout tests start from a 1280 by 720 screen, change its size through
 * UiFixture and run a frame so the canvas lays itself out again. Text sizes have a floor of twelve
 * pixels, or the font size if that is smaller, and the text's own scale comes after it: 18 at
 * canvas scale 0.5 gives 9, raised to 12, and an own scale of 0.5 then makes 6.
 */
using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. Between them the blend is geometric:
    /// ratios 2 and 1 at 0.5 give the square root of 2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    public void TheScaleFactorBlendsTheWidthAndHeightRatios(float w, float h, float match, float expected)
    {
        var ui = new UiFixture();
        ui.Canvas.MatchWidthOrHeight = match;

        ui.ScreenSize = new Vector2(w, h);
        ui.Frame();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / expected, ui.Canvas.Rect.Size);
    }

    /// <summary>
    /// No frame is run between creating and reading. The screen is twice the reference size, hence
    /// scale 2, and the canvas is centred at (640, 360) on screen.
    /// </summary>
    [Fact]
    public void ACanvasMadeInARunningSceneIsLaidOutForTheScreenAtOnce()
    {
        var ui = new UiFixture();
        var small = Canvas.Create(ui.Scene, "small", new Vector2(640, 360));

        Assert.Equal(2f, small.ScaleFactor);
        Assert.Equal(new Vector2(640, 360), small.Rect.Size);
        Assert.Equal(new Vector3(640, 360, 0), small.Owner.Position);
    }

    [Fact]
    public void AnchoredWidgetsKeepTheirCornerOffsetsAndTweenedOffsetsThroughAResize()
    {
        var ui = new UiFixture();
        // Anchored to the top right corner, so its place on screen is (1280 - 20, 720 - 20).
        var corner = ui.Canvas.Owner.CreateWidget("pause", new Vector2(80), anchor: Vector2.One, position: new Vector2(-20, -20));
        var centred = ui.Canvas.Owner.CreateWidget("title", new Vector2(400, 100), position: new Vector2(0, 200));
        var fill = ui.Canvas.Owner.CreateStretchedWidget("fade");
        Assert.Equal(new Vector2(1260, 700), ScreenXY(corner));

        // Writes the position directly, past the layout; the next layout must take the shift into
        // the anchored offset instead of undoing it.
        corner.Position += new Vector3(-30, 0, 0); // a tween moved it in screen pixels
        ui.ScreenSize = new Vector2(1920, 720);
        ui.Frame();

        var scale = ui.Canvas.ScaleFactor;
        // The tween's 30 pixels were 30 units at scale 1: the corner offset is now 50 units, scaled.
        Assert.Equal(new Vector2(-50, -20), Round(corner.GetComponent<LayoutRect>()!.AnchoredPosition));
        Assert.Equal(1920 - 50 * scale, ScreenXY(corner).X, 2);
        Assert.Equal(720 - 20 * scale, ScreenXY(corner).Y, 2);
        Assert.Equal(new Vector2(960, 360 + 200 * scale), ScreenXY(centred));
        var fade = fill.GetComponent<LayoutRect>()!.ScreenRect;
        Assert.Equal(Vector2.Zero, Round(fade.Min));
        Assert.Equal(new Vector2(1920, 720), Round(fade.Size));
    }

    /// <summary>
    /// The centre lies at 1280 + 200 * 2 = 1680. With an unscaled width of 100 the button would end
    /// at 1730, and the point at 1775 would miss it.
    /// </summary>
    [Fact]
    public void HitTestingUsesTheScaledRectangle()
    {
        var ui = new UiFixture();
        ui.AddButton("b", new Vector2(200, 0), size: 100);
        ui.ScreenSize = new Vector2(2560, 1440);
        ui.Frame();

        // At scale 2 the button spans x 1580..1780 on screen.
        Assert.Equal("b", ui.Ui.HitTest(new Vector2(1775, 720))?.Name);
        Assert.Null(ui.Ui.HitTest(new Vector2(1785, 720)));
        Assert.Equal(new Vector2(1680, 720), ui.Canvas.Owner.FindChild("b")!.GetComponent<LayoutRect>()!.ScreenCenter);
    }

    /// <summary>
    /// NaN has a row of its own because an ordinary clamp lets it through; here it must read back
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsClampedWhenWritten(float written, float read)
    {
        var image = new UiFixture().Canvas.Owner.AddComponent<Image>();
        image.FillAmount = written;
        Assert.Equal(read, image.FillAmount);
    }

    private static Vector2 ScreenXY(SceneObject o) => new(o.Position.X, o.Position.Y);

    /// <summary>
    /// Takes off float noise from scaling, so that whole vectors can be compared exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    // Fault mended: at 640x360 the menus' smallest texts were about 6 px tall.
    [Theory]
    [InlineData(30f, 1f, 1f, 30f)]
    [InlineData(30f, 0.5f, 1f, 15f)]
    [InlineData(18f, 0.5f, 1f, 12f)]
    [InlineData(10f, 0.5f, 1f, 10f)]
    [InlineData(18f, 0.5f, 0.5f, 6f)]
    [InlineData(18f, 2f, 1f, 36f)]
    public void TextShrinksWithTheWindowDownToTwelvePixelsAndStillWithItsOwnScale(float fontSize, float canvasScale, float ownScale, float pixels) =>
        Assert.Equal(pixels, Text.PixelSize(fontSize, canvasScale, ownScale), 3);
}
