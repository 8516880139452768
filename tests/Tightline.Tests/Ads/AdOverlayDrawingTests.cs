/*
 * Draws a local advert over a game that is one red image and counts red pixels: none may show
 * while the advert is up, and nothing else once its close button has been clicked.
 */
using System.Numerics;
using Tightline.Ads;
using Tightline.Platform.Maths;
using Tightline.Platform.Ui;
using Tightline.Tests.Backend;

namespace Tightline.Tests.Ads;

[Collection(WindowCollection.Name)]
public class AdOverlayDrawingTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color AdvertYellow = new(1f, 0.82f, 0.1f);

    [WindowFact]
    public void TheAdvertCoversTheGameUntilItIsClosed()
    {
        var s = new DrawScene();
        var canvas = Canvas.Create(s.Scene, "canvas", new Vector2(1280, 720));
        canvas.Owner.CreateStretchedWidget("game").AddComponent<Image>().Color = Red;
        // Sixty seconds of video keep the advert from running out by itself before the click.
        var ads = LocalAdNetworks.Create(s.Engine, new LocalAdSettings { LatencySeconds = 0, VideoSeconds = 60 });
        ads.Fallback.Start(ads.FallbackGameId);
        ads.Fallback.Show(_ => { });

        var frame = s.Draw();
        var picture = s.Scene.Find("adVideo")!.GetComponent<LayoutRect>()!.ScreenRect;
        Assert.True(Frame.Close(AdvertYellow, frame.At(picture.Center.X, picture.Max.Y - 10), 0.08f));
        // The whole window is counted, not just the picture, so the overlay must also hide the
        // game around the video.
        Assert.Equal(0, frame.Count(0, 0, frame.Width, frame.Height, Red));

        var close = s.Scene.Find("adCloseButton")!.GetComponent<LayoutRect>()!.ScreenCenter;
        // The click takes two steps, the press in one and the release in the next.
        foreach (var down in new[] { true, false })
            s.Step(feed: i =>
            {
                i.SetPointer(close);
                i.SetPointerButton(down);
            });
        frame = s.Draw();

        Assert.Null(s.Scene.Find("adOverlay"));
        Assert.Equal(frame.Width * frame.Height, frame.Count(0, 0, frame.Width, frame.Height, Red));
    }
}
