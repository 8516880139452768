using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Meshes;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Backend;

/// <summary>A model shown in a widget: drawn in 3D inside its rectangle only, in the widgets' order, and unlit in its tint when a silhouette.</summary>
[Collection(WindowCollection.Name)]
public class ModelViewDrawingTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Shadow = Color.FromBytes(20, 28, 54);

    /// <summary>A white card of 400 x 300 at (100, 100) showing the bass turned side on.</summary>
    private static (DrawScene Scene, SceneObject Card, ModelView Model) Fixture()
    {
        var s = new DrawScene();
        var canvas = Canvas.Create(s.Scene, "canvas", new Vector2(1280, 720));
        var card = canvas.Owner.CreateWidget("card", new Vector2(400, 300), anchor: Vector2.Zero, position: new Vector2(100, 100));
        card.AddComponent<Image>();
        var model = card.CreateStretchedWidget("model").AddComponent<ModelView>();
        model.Mesh = ContentLibrary.Shared.Fish(FishKind.Bass);
        model.Material = new Material("bass skin");
        model.EulerAngles = new Vector3(0, 90, 0);
        return (s, card, model);
    }

    [WindowFact]
    public void TheModelIsDrawnInsideItsRectangleAndNothingOutsideIt()
    {
        var (s, card, _) = Fixture();
        var frame = s.Draw();
        var r = card.GetComponent<LayoutRect>()!.ScreenRect;

        var area = (int)(r.Size.X * r.Size.Y);
        var model = area - frame.Count(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y, Color.White, 0.02f);
        Assert.True(model > area / 20, $"only {model} of {area} pixels show the fish");
        var lit = frame.Count(0, 0, frame.Width, frame.Height, Color.Black, 0.02f);
        Assert.Equal(frame.Width * frame.Height - area, lit);
    }

    [WindowFact]
    public void AWidgetAboveTheModelCoversIt()
    {
        var (s, card, _) = Fixture();
        var cover = card.CreateWidget("cover", new Vector2(200, 300), anchor: Vector2.Zero, position: Vector2.Zero, pivot: Vector2.Zero);
        cover.AddComponent<Image>().Color = Red;
        var frame = s.Draw();
        var r = cover.GetComponent<LayoutRect>()!.ScreenRect;

        Assert.Equal((int)(r.Size.X * r.Size.Y), frame.Count(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y, Red, 0.02f));
    }

    [WindowFact]
    public void ASilhouetteIsDarkThroughout()
    {
        var (s, card, model) = Fixture();
        model.Silhouette = true;
        model.Color = Shadow;
        var frame = s.Draw();
        var r = card.GetComponent<LayoutRect>()!.ScreenRect;

        var area = (int)(r.Size.X * r.Size.Y);
        var white = frame.Count(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y, Color.White, 0.02f);
        // No channel brighter than the tint's: no light, no highlight, only the shape.
        var dark = frame.Count(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y, Color.Black, Shadow.B + 0.01f);
        Assert.True(dark > area / 20, $"only {dark} dark pixels");
        // Everything but the smoothed rim is the card or the shadow.
        Assert.True(white + dark > area * 0.99, $"{area - white - dark} pixels are neither");
    }
}
