using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>
/// A dark veil over the screen behind the panels it watches, as dark as the most open of them is
/// open: a panel counts by its scale (the pop-ups grow from nothing) and by how much of it is on
/// the screen (the loss panel and the tutorial slide in). While it shows it takes the pointer, so
/// nothing behind an open panel is pressed by mistake. It sits on another object than its veil,
/// so it keeps watching while the veil is hidden.
/// </summary>
internal sealed class ModalShade : Component
{
    public const float Darkness = 0.55f;

    public Image veil = null!;
    public SceneObject[] panels = [];

    private static readonly Color Ink = Color.FromBytes(6, 14, 34);

    protected override void OnStart() => Apply(0f);

    protected override void OnLateFrame()
    {
        var screen = Engine.GetSystem<UiSystem>()?.ScreenSize ?? default;
        var open = 0f;
        foreach (var panel in panels) open = MathF.Max(open, Openness(panel, screen));
        Apply(open);
    }

    private void Apply(float open)
    {
        veil.Owner.SetActive(open > 0.01f);
        veil.Color = Ink.WithAlpha(Darkness * open);
    }

    /// <summary>0 for a panel that is hidden, shrunk to nothing or off the screen; 1 for one fully open on it.</summary>
    public static float Openness(SceneObject panel, System.Numerics.Vector2 screen)
    {
        if (!panel.ActiveInHierarchy || panel.GetComponent<LayoutRect>() is not { } rect) return 0f;
        var scale = MathX.Clamp01(MathF.Min(MathF.Abs(panel.LocalScale.X), MathF.Abs(panel.LocalScale.Y)));
        if (scale <= 0f || screen.X <= 0 || screen.Y <= 0) return 0f;
        var r = rect.ScreenRect;
        var area = r.Size.X * r.Size.Y;
        if (area <= 0) return 0f;
        var w = MathF.Min(r.Max.X, screen.X) - MathF.Max(r.Min.X, 0);
        var h = MathF.Min(r.Max.Y, screen.Y) - MathF.Max(r.Min.Y, 0);
        var shown = w > 0 && h > 0 ? w * h / area : 0f;
        return scale * shown;
    }
}
