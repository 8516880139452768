/*
 * Draws small scenes in a window and compares single pixels of the frame read back with the
 * colours they should have. Each test builds its own DrawScene, adds what it needs, calls Draw,
 * and finds the pixel to look at by projecting a world point through the scene's camera. Most
 * materials are unlit, so that a colour comes back as it was set. Where a test changes a light or
 * a material after the first draw, it draws again, because a Frame is a picture of one moment. The
 * size given to Square is half the side, which the sample offsets rely on.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class SceneDrawingTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [WindowFact]
    public void AMeshAppearsWhereTheCameraProjectsIt()
    {
        var s = new DrawScene();
        s.Camera.Owner.EulerAngles = new Vector3(0, 15, 0);
        // The offset is in the camera's own axes: 3 left, 1.5 up and 12 ahead. Turned into world
        // axes it serves as a position because the camera stands at the origin.
        var target = s.Camera.Owner.TransformDirection(new Vector3(-3, 1.5f, 12));
        s.Square("box", target, 0.4f, new Material("red") { Color = Red, Unlit = true });

        var frame = s.Draw();
        var at = s.Camera.WorldToScreenPoint(target);
        // Also makes sure that the mirrored points below are different places; for a target at the
        // centre they would land on the square itself.
        Assert.True(at.X < frame.Width / 2f && at.Y > frame.Height / 2f, "the square is left of and above the centre");
        Assert.True(Frame.Close(frame.At(at), Red), $"red at {at}, found {frame.At(at)}");
        // Mirror images in x and y stay empty: neither axis is flipped on the way to the screen.
        Assert.True(Frame.Close(frame.At(frame.Width - at.X, at.Y), Color.Black));
        Assert.True(Frame.Close(frame.At(at.X, frame.Height - at.Y), Color.Black));
    }

    [WindowFact]
    public void FacesTurnedAwayAreNotDrawnAndTheSunLightsFacesTowardsIt()
    {
        var s = new DrawScene();
        var material = new Material("grey") { Color = Color.White };
        var front = s.Square("front", new Vector3(-2, 0, 10), 0.5f, material);
        var back = s.Square("back", new Vector3(2, 0, 10), 0.5f, material);
        // Half a turn about y shows the camera this square's back. It shares its material with the
        // front one, so the facing is what differs.
        back.Owner.EulerAngles = new Vector3(0, 180, 0);
        var sun = s.Scene.CreateObject("sun");
        sun.AddComponent<Light>(); // shining along +z, from behind the camera onto the front face
        RenderSettings.Of(s.Scene).Ambient = new Color(0.2f, 0.2f, 0.2f);

        var frame = s.Draw();
        var facing = frame.At(s.Camera.WorldToScreenPoint(front.Owner.Position));
        Assert.True(facing.B > 0.9f, $"a face turned to the sun is fully lit, found {facing}");
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(back.Owner.Position)), Color.Black), "the turned-away face is culled");

        // The light now travels along -z and reaches the square from behind, which leaves white
        // times the ambient 0.2.
        sun.EulerAngles = new Vector3(0, 180, 0);
        frame = s.Draw();
        var backlit = frame.At(s.Camera.WorldToScreenPoint(front.Owner.Position));
        Assert.True(Frame.Close(backlit, new Color(0.2f, 0.2f, 0.2f)), $"a face lit from behind shows only ambient light, found {backlit}");
    }

    /// <summary>
    /// The share of fog is (distance - 20) / (100 - 20), held between 0 and 1: 60 gives 40 / 80 =
    /// 0.5, while 10 lies before the start and 150 past the end.
    /// </summary>
    [WindowTheory]
    [InlineData(10f, 0f)]
    [InlineData(60f, 0.5f)]
    [InlineData(150f, 1f)]
    public void FogBlendsLinearlyToItsColourAtTheEndDistance(float distance, float fog)
    {
        var s = new DrawScene();
        var settings = RenderSettings.Of(s.Scene);
        settings.Fog = true;
        settings.FogColor = new Color(0.2f, 0.8f, 0.4f);
        settings.FogStart = 20;
        settings.FogEnd = 100;
        // The farthest wall stands at 150 and must not be clipped.
        s.Camera.FarClip = 200;
        // The size grows with the distance, so the wall fills the same part of the view in each
        // case.
        s.Square("wall", new Vector3(0, 0, distance), distance, new Material("white") { Color = Color.White, Unlit = true });

        var frame = s.Draw();
        // The centre pixel sits at the wall's nearest point, exactly the given distance away.
        var seen = frame.At(frame.Width / 2f, frame.Height / 2f);
        Assert.True(Frame.Close(seen, Color.Lerp(Color.White, settings.FogColor, fog), 0.02f), $"at {distance} found {seen}");
    }

    [WindowFact]
    public void NothingBeyondTheFarClipIsDrawn()
    {
        var s = new DrawScene();
        s.Camera.FarClip = 50;
        // Reaches 20 units each way from the middle of the view, so the centre pixel would be red
        // if the clip distance were ignored.
        s.Square("far", new Vector3(0, 0, 60), 20, new Material("red") { Color = Red, Unlit = true });
        var frame = s.Draw();
        Assert.True(Frame.Close(frame.At(frame.Width / 2f, frame.Height / 2f), Color.Black));
    }

    [WindowFact]
    public void SharedMaterialTextureOffsetMovesTheTextureOnEveryRenderer()
    {
        // A 1x2 texture: red on its top row, blue below. With repeat, an offset of half a texture swaps them.
        var texture = new Texture("stripes", 1, 2, [255, 0, 0, 255, 0, 0, 255, 255]) { Repeat = true, Smooth = false };
        var shared = new Material("stripes") { MainTexture = texture, Unlit = true };
        var s = new DrawScene();
        var a = s.Square("a", new Vector3(-1, 0, 5), 0.5f, shared);
        var b = s.Square("b", new Vector3(1, 0, 5), 0.5f, shared);

        // A quarter unit up is the middle of the upper half of a square 1 unit high, well away
        // from the seam between the stripes.
        Color Top(Frame f, MeshRenderer r) => f.At(s.Camera.WorldToScreenPoint(r.Owner.Position + new Vector3(0, 0.25f, 0)));
        var frame = s.Draw();
        Assert.True(Frame.Close(Top(frame, a), Red) && Frame.Close(Top(frame, b), Red), "the texture's top row is at the top of the surface");

        // Set once on the shared material after a frame has been drawn, so both renderers must
        // take the new value at the next draw.
        shared.SetTextureOffset(Material.MainTextureName, new Vector2(0, 0.5f));
        frame = s.Draw();
        Assert.True(Frame.Close(Top(frame, a), Blue) && Frame.Close(Top(frame, b), Blue), "both renderers scroll");
    }

    [WindowFact]
    public void TransparentSurfacesBlendOverOpaqueOnesAndFollowTheSortingOrder()
    {
        var s = new DrawScene();
        s.Square("opaque", new Vector3(0, 0, 20), 3, new Material("blue") { Color = Blue, Unlit = true });
        // Added before the opaque one would have been drawn, and nearer: blending still sees the blue.
        var near = s.Square("red glass", new Vector3(-0.5f, 0, 10), 1, new Material("red glass") { Color = Red.WithAlpha(0.5f), Unlit = true });
        var far = s.Square("green glass", new Vector3(0.5f, 0, 12), 1.2f, new Material("green glass") { Color = new Color(0, 1, 0, 0.5f), Unlit = true });
        near.SortingOrder = 0;
        far.SortingOrder = 1; // drawn last, so its green lies over the nearer red

        var frame = s.Draw();
        // Red at half over blue gives (0.5, 0, 0.5), and green at half over that gives (0.25, 0.5,
        // 0.25). Drawn the other way round it would be (0.5, 0.25, 0.25), so this pixel tells the
        // order.
        var overlap = frame.At(s.Camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        // The line of sight through this point is at x = -1.44 when it reaches the green square's
        // depth, left of its edge at -0.7, and meets only red and blue.
        var redOverBlue = frame.At(s.Camera.WorldToScreenPoint(new Vector3(-1.2f, 0, 10)));
        Assert.True(Frame.Close(redOverBlue, new Color(0.5f, 0, 0.5f), 0.03f), $"half red over blue, found {redOverBlue}");
        Assert.True(Frame.Close(overlap, new Color(0.25f, 0.5f, 0.25f), 0.03f), $"green over red over blue, found {overlap}");
    }

    [WindowFact]
    public void LinesSpritesAndTextMeshesAreDrawnWhereTheyAre()
    {
        var s = new DrawScene();
        var line = s.Scene.CreateObject("line").AddComponent<LineRenderer>();
        line.SharedMaterial = new Material("white") { Unlit = true };
        // The line covers 0.1 to each side of y = -1, so the sample at -0.7 further down is clear
        // of it.
        line.SetWidth(0.2f);
        line.SetPositions([new Vector3(-3, -1, 10), new Vector3(3, -1, 10)]);

        var pixels = new byte[4 * 4 * 4];
        Array.Fill<byte>(pixels, 255);
        var marker = s.Scene.CreateObject("marker");
        marker.Position = new Vector3(2, 1.5f, 10);
        marker.AddComponent<SpriteRenderer>().Sprite = new Sprite("white", new Texture("white", 4, 4, pixels));
        marker.LocalScale = new Vector3(25, 25, 1); // 4 pixels at 100 a unit: one unit wide

        var label = s.Scene.CreateObject("label");
        label.Position = new Vector3(-2, 1.5f, 10);
        var text = label.AddComponent<TextMesh>();
        text.Text = "HH";
        text.Color = Red;

        var frame = s.Draw();
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(new Vector3(0, -1, 10))), Color.White), "the line crosses the middle");
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(new Vector3(0, -0.7f, 10))), Color.Black), "the line is thin");
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(marker.Position)), Color.White), "the sprite covers its centre");
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(marker.Position + new Vector3(0.7f, 0, 0))), Color.Black), "and not beyond half a unit");

        // A box of 2 by 1 units round the object. The count needs some red strokes in it, not an
        // exact shape, so it does not depend on how the letters are drawn.
        var lo = s.Camera.WorldToScreenPoint(label.Position - new Vector3(1, 0.5f, 0));
        var hi = s.Camera.WorldToScreenPoint(label.Position + new Vector3(1, 0.5f, 0));
        Assert.True(frame.Count(lo.X, lo.Y, hi.X, hi.Y, Red, 0.2f) > 100, "the text is drawn around its object");
        var right = s.Camera.WorldToScreenPoint(label.Position + new Vector3(1.2f, 0, 0));
        // A strip 60 pixels wide to the right of the text. The wider tolerance also counts fainter
        // reds, down to 0.7.
        Assert.Equal(0, frame.Count(right.X, lo.Y, right.X + 60, hi.Y, Red, 0.3f));
    }

    [WindowFact]
    public void TheSkyFillsTheBackgroundFromHorizonToTop()
    {
        var s = new DrawScene();
        s.Camera.Clear = CameraClear.Sky;
        // The view reaches 45 degrees to each side of its middle, so pitched up by 45 it runs from
        // the horizon on the bottom row to the zenith on the top row.
        s.Camera.FieldOfView = 90;
        s.Camera.Owner.EulerAngles = new Vector3(-45, 0, 0); // looking up: the top edge of the view is straight up
        var sky = new SkyMaterial("test") { Top = Blue, Horizon = Color.White, Bottom = Red };
        RenderSettings.Of(s.Scene).Sky = sky;

        var frame = s.Draw();
        Assert.True(Frame.Close(frame.At(frame.Width / 2f, frame.Height - 1), Blue, 0.03f), $"zenith {frame.At(frame.Width / 2f, frame.Height - 1)}");
        Assert.True(Frame.Close(frame.At(frame.Width / 2f, 0), Color.White, 0.03f), $"horizon {frame.At(frame.Width / 2f, 0)}");
    }

    [WindowFact]
    public void ASkyWithAPanoramaShowsItInsteadOfTheGradient()
    {
        var s = new DrawScene();
        s.Camera.Clear = CameraClear.Sky;
        s.Camera.Owner.EulerAngles = new Vector3(-45, 0, 0);
        var green = new Color(0.2f, 0.8f, 0.4f);
        // i % 4 is the channel: 51, 204 and 102 out of 255 are 0.2, 0.8 and 0.4, the green above,
        // with full alpha.
        var pixels = Enumerable.Range(0, 4 * 4 * 4).Select(i => (byte)((i % 4) switch { 0 => 51, 1 => 204, 2 => 102, _ => 255 })).ToArray();
        // The gradient is blue throughout, so any of it left showing would spoil the match with
        // green.
        RenderSettings.Of(s.Scene).Sky = new SkyMaterial("test") { Top = Blue, Horizon = Blue, Bottom = Blue, Texture = new Texture("panorama", 4, 4, pixels) };

        var frame = s.Draw();
        Assert.True(Frame.Close(frame.At(frame.Width / 2f, frame.Height / 2f), green, 0.02f), $"{frame.At(frame.Width / 2f, frame.Height / 2f)}");
    }

    /// <summary>Looking down at no ground: just below the horizon the gradient still shows, further down the fog colour, without fog switched on.</summary>
    [WindowFact]
    public void BelowTheHorizonTheSkyGivesWayToTheFogColour()
    {
        var s = new DrawScene();
        s.Camera.Clear = CameraClear.Sky;
        s.Camera.FieldOfView = 90;
        s.Camera.Owner.EulerAngles = new Vector3(45, 0, 0); // looking down: the top edge of the view is the horizon
        var settings = RenderSettings.Of(s.Scene);
        settings.FogColor = new Color(0.2f, 0.8f, 0.4f);
        settings.Sky = new SkyMaterial("test") { Top = Blue, Horizon = Red, Bottom = Red };

        var frame = s.Draw();
        // The second row from the top is a little below the horizon, where the red of the gradient
        // must still show.
        Assert.True(Frame.Close(frame.At(frame.Width / 2f, frame.Height - 2), Red, 0.05f), $"at the horizon {frame.At(frame.Width / 2f, frame.Height - 2)}");
        // The centre looks 45 degrees below the horizon, far enough down for the fog colour to
        // have taken over completely.
        Assert.True(Frame.Close(frame.At(frame.Width / 2f, frame.Height / 2f), settings.FogColor, 0.02f), $"straight down {frame.At(frame.Width / 2f, frame.Height / 2f)}");
    }

    /// <summary>The sky is painted behind the world: a mesh in front of it, near or farther than the sky's sphere, covers it.</summary>
    [WindowTheory]
    [InlineData(5f)]
    [InlineData(350f)]
    public void MeshesNearAndFarCoverTheSky(float distance)
    {
        var s = new DrawScene();
        s.Camera.Clear = CameraClear.Sky;
        // Keeps the mesh at 350 inside the clip distance.
        s.Camera.FarClip = 400;
        RenderSettings.Of(s.Scene).Sky = new SkyMaterial("test") { Top = Blue, Horizon = Blue, Bottom = Blue };
        // Half a side of a tenth of the distance, 0.5 at 5 and 35 at 350, looks the same size in
        // both cases and leaves the corner of the frame to the sky.
        var box = s.Square("box", new Vector3(0, 0, distance), distance / 10, new Material("red") { Color = Red, Unlit = true });

        var frame = s.Draw();
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(box.Owner.Position)), Red), $"the mesh at {distance} shows {frame.At(s.Camera.WorldToScreenPoint(box.Owner.Position))}");
        Assert.False(Frame.Close(frame.At(5, 5), Red), "the sky is round it");
    }
    [WindowFact]
    public void StaticMeshesSharingAMaterialDrawInOneCallWhereTheyStand()
    {
        var s = new DrawScene();
        var shared = new Material("red") { Color = Red, Unlit = true };
        var left = s.Square("left", new Vector3(-2, 1, 10), 0.5f, shared);
        var right = s.Square("right", new Vector3(2, -1, 10), 0.5f, shared);
        // Both squares are static and share one material, which is what the single call counted
        // below depends on.
        left.Static = right.Static = true;
        right.Owner.LocalScale = new Vector3(2, 2, 2);

        var (frame, calls) = s.DrawCounting();
        Assert.Equal(1, calls);
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(left.Owner.Position)), Red));
        // The doubled scale takes half the side from 0.5 to 1, so a point 0.8 out from the centre
        // is red only if the object's scale was applied.
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(right.Owner.Position + new Vector3(0.8f, 0.8f, 0))), Red), "scaled with its object");
        // The squares stand on opposite sides of the centre, so nothing may be drawn between them.
        Assert.True(Frame.Close(frame.At(frame.Width / 2f, frame.Height / 2f), Color.Black));
    }

    [WindowFact]
    public void AScreenshotIsAPngOfTheLastFrame()
    {
        var s = new DrawScene();
        s.Square("box", new Vector3(0, 0, 5), 1, new Material("red") { Color = Red, Unlit = true });
        s.Draw();
        // A fresh name for each run keeps two runs at once from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"tightline-shot-{Guid.NewGuid():N}.png");
        try
        {
            var saved = SharedWindow.Run(host =>
            {
                // Presented again in the same callback as the save, so the picture saved is of
                // this scene and not of something shown in the window before.
                host.Present(s.Engine);
                return host.SaveScreenshot(path);
            });
            Assert.True(saved);
            var png = File.ReadAllBytes(path);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // The width is four bytes from offset 16, highest first: 1280 is stored as 0, 0, 5, 0,
            // and 5 << 8 gives it back.
            var width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
            Assert.Equal(s.Camera.PixelWidth, width);
        }
        finally
        {
            // Deleting a file that is not there does not throw, so a failed save is still reported
            // by the assertion.
            File.Delete(path);
        }
    }
}
