using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// The root of a tree of widgets. Its object sits at the screen's centre, scaled by the scale
/// factor, so its widgets' local positions and sizes are in reference units and their world
/// positions are screen pixels. Canvases with a higher sort order draw, and take the pointer, above.
/// <para>
/// The player's interface scale (<see cref="UiSystem.Scale"/>) multiplies the scale factor, within
/// what the layout allows: the widgets grow only while the canvas still has its
/// <see cref="CompactSize"/> of room, and shrink no further than they are in the smallest window.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The scale factor of the smallest window the game lays out for (half the reference size); a smaller interface scale stops there.</summary>
    public const float SmallestScale = 0.5f;

    private float _interfaceScale = 1f;

    /// <summary>The screen size the widgets were laid out for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>
    /// The least room, in reference units, its layout needs to lie without overlapping; a larger
    /// interface scale is held back so the canvas keeps it. Null: the reference resolution, so the
    /// widgets do not grow past their size at the interface scale of 1.
    /// </summary>
    public Vector2? CompactSize { get; set; }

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

    /// <summary>
    /// The scale factor for a screen size under the player's interface scale: the window's own scale
    /// times it, but never past what leaves <see cref="CompactSize"/> of room (while that is more than
    /// the window's own scale), nor under <see cref="SmallestScale"/> (while the window's own is above it).
    /// </summary>
    public float ScaleFor(Vector2 screen, float interfaceScale)
    {
        var fitted = ScaleFor(screen);
        var asked = fitted * interfaceScale;
        if (interfaceScale <= 1f) return MathF.Max(asked, MathF.Min(fitted, SmallestScale));
        var room = CompactSize ?? ReferenceResolution;
        var roomy = MathF.Min(screen.X / room.X, screen.Y / room.Y);
        return MathF.Min(asked, MathF.Max(fitted, roomy));
    }

    /// <summary>Lays the canvas out for a screen size in pixels and an interface scale; widgets move with their anchors.</summary>
    public void ApplyScreen(Vector2 screen, float interfaceScale = 1f)
    {
        // The unchanged screen first: this runs for every canvas every frame, and the look for a parent canvas walks up.
        if ((screen == ScreenSize && interfaceScale == _interfaceScale) || !IsRoot || !(screen.X > 0 && screen.Y > 0)
            || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
            return;
        var scale = ScaleFor(screen, interfaceScale);
        Owner.LocalScale = new Vector3(scale, scale, 1);
        Owner.Position = new Vector3(screen * 0.5f, 0);
        Rect.Size = screen / scale;
        ScreenSize = screen;
        ScaleFactor = scale;
        _interfaceScale = interfaceScale;
    }

    protected internal override void OnEnable()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (ui is null) return;
        ui.AddCanvas(this);
        ApplyScreen(ui.ScreenSize, ui.Scale);
    }

    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
