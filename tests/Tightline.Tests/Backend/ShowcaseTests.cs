/*
 * Runs the showcase scene for 30 frames on the shared window and judges the last picture by a few
 * sampled colours. World positions go through the main camera to screen points, and widgets are
 * found through their layout rectangles, so the checks follow the scene if its objects move.
 */
using System.Numerics;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class ShowcaseTests
{
    [WindowFact]
    public void TheShowcaseRunsAndDrawsItsWorldAndWidgets()
    {
        var engine = new Engine(1) { RethrowErrors = true };
        ShowcaseScene.Register(engine);
        var scene = engine.Scenes.StartNow(ShowcaseScene.Index);
        var frames = new GameLoop(engine, new HeadlessFrameHost());
        var frame = SharedWindow.Run(host =>
        {
            byte[] rgba = [];
            int w = 0, h = 0;
            for (var i = 0; i < 30; i++)
            {
                frames.RunFrame();
                // Overwritten on each pass, so only the thirtieth picture is checked, after the
                // scene has had time to settle.
                rgba = host.RenderPixels(engine, out w, out h);
            }
            return new Frame(rgba, w, h);
        });

        var camera = Camera.Main(scene)!;
        var boat = frame.At(camera.WorldToScreenPoint(scene.Find("boat")!.Position + new Vector3(0, 0.3f, 0)));
        var water = frame.At(camera.WorldToScreenPoint(new Vector3(-4, 0, 4)));
        Assert.False(Frame.Close(boat, water, 0.1f), $"the boat stands out from the water: {boat} on {water}");
        Assert.True(water.B > water.R, $"the water is blue, found {water}");

        var cast = scene.Find("castButton")!.GetComponent<LayoutRect>()!.ScreenRect;
        var shop = scene.Find("shopButton")!.GetComponent<LayoutRect>()!.ScreenRect;
        // Samples left of the centre, 15% of the width in from the left edge: for a button 200
        // wide, 70 left of centre and 30 inside.
        var castColor = frame.At(cast.Center.X - cast.Size.X * 0.35f, cast.Center.Y);
        Assert.True(castColor.R > 0.85f && castColor.B < 0.4f, $"the cast button is orange, found {castColor}");
        var shopColor = frame.At(shop.Center.X - shop.Size.X * 0.35f, shop.Center.Y);
        // Measured against the cast button in the same picture, not against a fixed grey.
        Assert.True(shopColor.R < castColor.R - 0.2f, $"the shop button is greyed out, found {shopColor}");
    }
}
