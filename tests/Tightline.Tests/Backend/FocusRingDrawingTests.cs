/*
 * Draws one focused button on an otherwise bare canvas and counts the bright yellow pixels in a
 * band round it. The test draws the same scene twice, first with Tab held and then with the
 * pointer moved, so the second count shows what the move took away. Ring does the counting on both
 * frames.
 */
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class FocusRingDrawingTests
{
    [WindowFact]
    public void TheFocusedControlHasABrightRingRoundItWhileKeysAreInUseAndNoneOnceThePointerMoves()
    {
        var s = new DrawScene();
        var canvas = Canvas.Create(s.Scene, "canvas", new Vector2(1280, 720));
        // With anchor and pivot at zero the position is the lower left corner, which gives the
        // rectangle whose numbers are written into Ring.
        var o = canvas.Owner.CreateWidget("button", new Vector2(200, 100), anchor: Vector2.Zero, position: new Vector2(500, 300), pivot: Vector2.Zero);
        o.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.2f);
        var button = o.AddComponent<Button>();
        canvas.Owner.AddComponent(new FocusScope { Primary = button, Modal = false });
        s.Step(2);

        var shown = Ring(s.Draw(i => i.SetKey(Key.Tab, true)));
        var hidden = Ring(s.Draw(i => i.SetPointer(new Vector2(10, 10))));

        // A one pixel outline of a 200 by 100 control is about 600 pixels, so 400 asks for most of
        // a ring.
        Assert.True(shown > 400, $"{shown} ring pixels round the control");
        Assert.Equal(0, hidden);
    }

    /// <summary>Bright yellow pixels in a band 2 to 14 pixels outside the control (500..700 by 300..400).</summary>
    private static int Ring(Frame frame)
    {
        var n = 0;
        for (var y = 286; y < 414; y++)
            for (var x = 486; x < 714; x++)
            {
                var inside = x >= 498 && x < 702 && y >= 298 && y < 402;
                var c = frame.At(x, y);
                if (!inside && c.R > 0.9f && c.G > 0.8f && c.B < 0.75f) n++;
            }
        return n;
    }
}
