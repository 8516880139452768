using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// The root of a tree of widgets. Its object sits at the screen's centre, scaled by the scale
/// factor, so its widgets' local positions and sizes are in reference units and their world
/// positions are screen pixels. Canvases with a higher sort order draw, and take the pointer, above.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the widgets were laid out for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>The screen size in pixels the canvas is laid out for now.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Not inside another canvas; a canvas inside one is laid out and drawn as one of its widgets.</summary>
    public bool IsRoot => Owner.Parent?.GetComponentInParent<Canvas>() is null;

    public LayoutRect Rect => GetComponent<LayoutRect>() ?? Owner.AddComponent<LayoutRect>();

    /// <summary>Creates a canvas object at the root of a scene, laid out at its reference resolution.</summary>
    public static Canvas Create(Scene scene, string name, Vector2 referenceResolution, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        var rect = o.AddComponent<LayoutRect>();
        rect.Size = referenceResolution;
        o.LocalPosition = new Vector3(referenceResolution * 0.5f, 0);
        // Set up before it is attached: in a running scene attaching lays it out for the screen.
        var canvas = new Canvas { ReferenceResolution = referenceResolution, SortOrder = sortOrder, ScreenSize = referenceResolution };
        o.AddComponent(canvas);
        return canvas;
    }

    /// <summary>The scale factor for a screen size: the width and height ratios blended in log space.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var w = Math.Log(screen.X / ReferenceResolution.X);
        var h = Math.Log(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return (float)Math.Exp(w + (h - w) * match);
    }

    /// <summary>Lays the canvas out for a screen size in pixels; widgets move with their anchors.</summary>
    public void ApplyScreen(Vector2 screen)
    {
        if (!IsRoot || screen == ScreenSize || !(screen.X > 0 && screen.Y > 0) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return;
        var scale = ScaleFor(screen);
        Owner.LocalScale = new Vector3(scale, scale, 1);
        Owner.Position = new Vector3(screen * 0.5f, 0);
        Rect.Size = screen / scale;
        ScreenSize = screen;
        ScaleFactor = scale;
    }

    protected internal override void OnEnable()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (ui is null) return;
        ui.AddCanvas(this);
        ApplyScreen(ui.ScreenSize);
    }

    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
