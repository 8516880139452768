/*
 * Draws single widgets through the real window and checks the pixels that come back. Most tests
 * take a canvas and one widget from Fixture, add components to the widget, call Draw and then
 * compare sampled points or pixel counts with the widget's ScreenRect. Screen points run from the
 * bottom left with y upwards. Where a test draws several times, pointer and button state carry
 * over from one Draw to the next, so the order of the calls matters.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class WidgetDrawingTests
{
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>An 8 x 8 sprite, red where <paramref name="rim"/> holds and white elsewhere, sliced by <paramref name="border"/>.</summary>
    private static Sprite RimSprite(string name, Func<int, int, bool> rim, Vector4 border)
    {
        var pixels = new byte[8 * 8 * 4];
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                pixels[(y * 8 + x) * 4] = 255;
                // Red stays at 255 everywhere, so clearing green and blue gives a red rim pixel
                // and leaving them at 255 a white one.
                pixels[(y * 8 + x) * 4 + 1] = pixels[(y * 8 + x) * 4 + 2] = (byte)(rim(x, y) ? 0 : 255);
                pixels[(y * 8 + x) * 4 + 3] = 255;
            }
        // Smoothing is off so that red and white meet in a sharp edge and a sample one pixel
        // inside the rim is not a blend.
        return new Sprite(name, new Texture(name, 8, 8, pixels) { Smooth = false }, border: border);
    }

    /// <summary>A canvas laid out one reference unit to a pixel, with one white widget of 200 x 100 whose bottom left is at (100, 100).</summary>
    private static (DrawScene Scene, SceneObject Widget) Fixture()
    {
        var s = new DrawScene();
        // The reference size has to match the window's 1280 x 720 pixels, or the pixel counts and
        // offsets in the tests below no longer hold.
        var canvas = Canvas.Create(s.Scene, "canvas", new Vector2(1280, 720));
        var widget = canvas.Owner.CreateWidget("widget", new Vector2(200, 100), anchor: Vector2.Zero, position: new Vector2(100, 100));
        return (s, widget);
    }

    [WindowTheory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0, 0)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 1, 0)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0, 0)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0, 1)]
    public void AHalfFilledImageCoversHalfItsRectangleFromItsOrigin(FillMethod method, FillOrigin origin, int fromRight, int fromTop)
    {
        var (s, widget) = Fixture();
        var image = widget.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;

        var frame = s.Draw();
        var rect = widget.GetComponent<LayoutRect>()!.ScreenRect;
        var horizontal = method == FillMethod.Horizontal;
        // The 200 x 100 widget halves to 100 x 100 when filled sideways and to 200 x 50 when
        // filled upwards, 10000 pixels either way.
        var half = horizontal ? new Vector2(rect.Size.X / 2, rect.Size.Y) : new Vector2(rect.Size.X, rect.Size.Y / 2);
        // The flags shift the filled half by its own size along the fill axis. For Horizontal from
        // End, fromRight is 1: the filled half starts at (200, 100) and the empty one at (100,
        // 100).
        var filledMin = rect.Min + new Vector2(horizontal ? fromRight * half.X : 0, horizontal ? 0 : fromTop * half.Y);
        var emptyMin = rect.Min + new Vector2(horizontal ? (1 - fromRight) * half.X : 0, horizontal ? 0 : (1 - fromTop) * half.Y);
        var area = (int)(half.X * half.Y);
        // The count is exact, so a fill edge one pixel off fails. The empty half is counted too,
        // because a fully drawn image would pass the first check.
        Assert.Equal(area, frame.Count(filledMin.X, filledMin.Y, filledMin.X + half.X, filledMin.Y + half.Y, Color.White));
        Assert.Equal(0, frame.Count(emptyMin.X, emptyMin.Y, emptyMin.X + half.X, emptyMin.Y + half.Y, Color.White));
    }

    [WindowFact]
    public void ASlicedImageKeepsItsBorderAndStretchesItsMiddle()
    {
        // An 8 x 8 sprite with a 2-pixel red rim and a white middle, sliced at its rim.
        var (s, widget) = Fixture();
        var image = widget.AddComponent<Image>();
        image.Sprite = RimSprite("rim", (x, y) => x < 2 || y < 2 || x >= 6 || y >= 6, new Vector4(2, 2, 2, 2));
        image.Type = ImageType.Sliced;

        var frame = s.Draw();
        var r = widget.GetComponent<LayoutRect>()!.ScreenRect;
        Assert.True(Frame.Close(frame.At(r.Min.X + 1, r.Center.Y), Red), "left rim");
        Assert.True(Frame.Close(frame.At(r.Center.X, r.Max.Y - 1), Red), "top rim");
        // Stretched with the widget, a rim of 2 pixels in 8 would be 200 x 2 / 8 = 50 wide and
        // this point, 4 pixels in, would be red.
        Assert.True(Frame.Close(frame.At(r.Min.X + 4, r.Center.Y), Color.White), "the rim stays two pixels wide");
        Assert.True(Frame.Close(frame.At(r.Center.X, r.Center.Y), Color.White), "middle");
    }

    // Fault mended: a rounded bar's fill was cut off square at its end, its corners poking out of the bar.
    [WindowFact]
    public void AFilledSlicedImageDrawsShorterWithItsRimsInsteadOfBeingCutOff()
    {
        // Red rims at top and bottom only, sliced there: an upright bar's picture.
        var (s, widget) = Fixture();
        var image = widget.AddComponent<Image>();
        image.Sprite = RimSprite("upright", (_, y) => y < 2 || y >= 6, new Vector4(0, 2, 0, 2));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillAmount = 0.5f;

        var frame = s.Draw();
        var r = widget.GetComponent<LayoutRect>()!.ScreenRect;
        // The fill ends at 100 + 100 / 2 = 150. The point just below it is red only if the whole
        // sliced picture was fitted into the half; a plain cut would show the white middle there.
        var top = r.Min.Y + r.Size.Y / 2;
        Assert.True(Frame.Close(frame.At(r.Center.X, top - 1), Red), "the filled half ends in its top rim");
        Assert.True(Frame.Close(frame.At(r.Center.X, r.Min.Y + 1), Red), "and starts with its bottom one");
        Assert.True(Frame.Close(frame.At(r.Center.X, r.Min.Y + r.Size.Y / 4), Color.White), "its middle between");
        Assert.Equal(0, frame.Count(r.Min.X, top + 1, r.Max.X, r.Max.Y, Color.White));
    }

    [WindowTheory]
    [InlineData("Hello, fish", 40)]
    // A word longer than the line, a path with no space to wrap at, is broken, never drawn past the rectangle.
    [InlineData("/home/player/.local/share/tightline/progress.damaged-20261225T101010Z.db", 16)]
    public void TextIsDrawnInsideItsRectangleOnly(string content, float size)
    {
        var (s, widget) = Fixture();
        var text = widget.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Red;

        var frame = s.Draw();
        var r = widget.GetComponent<LayoutRect>()!.ScreenRect;
        // The wide tolerance also counts glyph edge pixels that are partly blended with the
        // background.
        var inside = frame.Count(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y, Red, 0.25f);
        var everywhere = frame.Count(0, 0, frame.Width, frame.Height, Red, 0.25f);
        // Without this, text that was not drawn at all would pass the equality below with zero on
        // both sides.
        Assert.True(inside > 500, $"only {inside} text pixels in the rectangle");
        // The rectangle lies within the window, so equal counts mean that no text pixel fell
        // outside it.
        Assert.Equal(everywhere, inside);
    }

    /// <summary>Widgets off the window are not drawn, so one that only reaches into it must still show the part that does.</summary>
    [WindowTheory]
    [InlineData(-150, 100)]
    [InlineData(100, -60)]
    [InlineData(1200, 100)]
    [InlineData(100, 680)]
    public void AnImagePartlyOffTheWindowDrawsThePartOnIt(float x, float y)
    {
        var (s, widget) = Fixture();
        widget.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(x, y);
        widget.AddComponent<Image>();

        var frame = s.Draw();
        var r = widget.GetComponent<LayoutRect>()!.ScreenRect;
        // Clips the widget to the window. At x = -150 it spans -150 to 50, leaving 50 x 100 = 5000
        // pixels; at y = 680 it spans 680 to 780, leaving 200 x 40 = 8000.
        Vector2 min = Vector2.Max(r.Min, Vector2.Zero), max = Vector2.Min(r.Max, new Vector2(frame.Width, frame.Height));
        var shown = (int)((max.X - min.X) * (max.Y - min.Y));
        Assert.True(shown > 0, "the fixture reaches into the window");
        Assert.Equal(shown, frame.Count(min.X, min.Y, max.X, max.Y, Color.White));
    }

    [WindowFact]
    public void TextOverflowingARectangleAboveTheWindowShowsItsLowerHalf()
    {
        var (s, widget) = Fixture();
        var rect = widget.GetComponent<LayoutRect>()!;
        rect.Size = new Vector2(400, 4);
        // Two units above the top of the 720-high window, so any text that shows has spilled out
        // of its 4-high rectangle.
        rect.AnchoredPosition = new Vector2(100, 722);
        var text = widget.AddComponent<Text>();
        text.Content = "Hello, fish";
        text.FontSize = 60;
        text.Color = Red;

        var frame = s.Draw();
        // Guards the premise: if the rectangle reached into the window, the test would no longer
        // prove anything about overflow.
        Assert.True(rect.ScreenRect.Min.Y >= frame.Height, "the rectangle itself is off the window");
        Assert.True(frame.Count(0, frame.Height - 30, frame.Width, frame.Height, Red, 0.25f) > 200, "the text's lower half shows");
    }

    [WindowFact]
    public void ButtonsShowHoverPressedAndDisabledStates()
    {
        var (s, widget) = Fixture();
        widget.AddComponent<Image>().Color = new Color(0.5f, 0.5f, 0.5f);
        var button = widget.AddComponent<Button>();
        var r = widget.GetComponent<LayoutRect>()!.ScreenRect;
        // The picture before any pointer is set, kept as the baseline for the hover check.
        var center = frameCenter(s.Draw());
        Assert.Equal(ButtonState.Normal, button.State);

        var hover = frameCenter(s.Draw(i => i.SetPointer(r.Center)));
        Assert.Equal(ButtonState.Hover, button.State);
        Assert.True(hover.R > center.R + 0.03f, $"hover brightens the button: {center} to {hover}");

        // Only the button changes here; the pointer is still at the centre from the hover step,
        // which is what makes this a press on the widget.
        var frame = s.Draw(i => i.SetPointerButton(true));
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.True(Frame.Close(frameCenter(frame), button.PressedColor * new Color(0.5f, 0.5f, 0.5f)), $"pressed tint, found {frameCenter(frame)}");
        // Two pixels inside the left edge the background shows, so the pressed image is drawn
        // smaller than its rectangle.
        Assert.True(Frame.Close(frame.At(r.Min.X + 2, r.Center.Y), Color.Black), "a pressed button sinks inside its rectangle");

        // Disabled in the same step as the release, so the next picture shows the disabled tint
        // and not hover, although the pointer is still over the button.
        button.Interactable = false;
        frame = s.Draw(i => i.SetPointerButton(false));
        var d = button.DisabledColor * new Color(0.5f, 0.5f, 0.5f);
        // The disabled tint is blended over a black background, so each channel is scaled by
        // alpha: 0.4 at alpha 0.5 would read 0.2. The same point was black while pressed, so this
        // also shows the button back at full size.
        Assert.True(Frame.Close(frame.At(r.Min.X + 2, r.Center.Y), new Color(d.R * d.A, d.G * d.A, d.B * d.A)),
            $"disabled tint over black, found {frame.At(r.Min.X + 2, r.Center.Y)}");

        Color frameCenter(Frame f) => f.At(r.Center.X, r.Center.Y);
    }

    /// <summary>The glow under the pointer brightens the button's sprite where it is drawn, and not the see-through corners of its rectangle.</summary>
    [WindowFact]
    public void TheHoverGlowKeepsToTheSpritesShape()
    {
        // A 4 x 4 sprite, grey with its left half see-through.
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < 16; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 128;
            // i % 4 is the column, so columns 0 and 1 are see-through. They keep the same grey as
            // the rest, so a glow that ignored alpha would show up there.
            pixels[i * 4 + 3] = (byte)(i % 4 < 2 ? 0 : 255);
        }
        var (s, widget) = Fixture();
        widget.AddComponent<Image>().Sprite = new Sprite("half", new Texture("half", 4, 4, pixels) { Smooth = false });
        widget.AddComponent<Button>();
        var r = widget.GetComponent<LayoutRect>()!.ScreenRect;
        // Set before the only draw, 20 pixels in from the right edge and so over the opaque half.
        s.Engine.Input.SetPointer(new Vector2(r.Max.X - 20, r.Center.Y));

        var frame = s.Draw();
        // The sprite's grey is 128 / 255, about 0.50, so a value above 0.53 needs the glow on top
        // of it.
        Assert.True(frame.At(r.Max.X - 20, r.Center.Y).R > 0.53f, $"the sprite brightens: {frame.At(r.Max.X - 20, r.Center.Y)}");
        Assert.True(Frame.Close(frame.At(r.Min.X + 20, r.Center.Y), Color.Black), $"its see-through half stays clear: {frame.At(r.Min.X + 20, r.Center.Y)}");
    }
}
