namespace Tightline.Platform.Ui;

/// <summary>
/// A line or lines of text in a widget's rectangle, in the game's one font. Labels let the pointer
/// through to the button beneath unless made a <see cref="Graphic.RaycastTarget"/>.
/// </summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";

    /// <summary>No text is drawn smaller than this many pixels at its full size, whatever the window's size.</summary>
    public const float MinPixelSize = 12f;

    /// <summary>Height of a line in reference units; the canvas scales it to pixels, never below <see cref="MinPixelSize"/>.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>
    /// The pixel height of a line of <paramref name="fontSize"/> under a canvas scaled by
    /// <paramref name="canvasScale"/>, its widget scaled on top of that by <paramref name="ownScale"/>
    /// (a pop-up growing in): the layout shrinks with a small window, the letters stop at
    /// <see cref="MinPixelSize"/>, and a widget that is scaled down still draws smaller.
    /// </summary>
    public static float PixelSize(float fontSize, float canvasScale, float ownScale) => MathF.Max(fontSize * canvasScale, MathF.Min(fontSize, MinPixelSize)) * ownScale;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Draws a dark rim around the letters, for text over busy scenery.</summary>
    public bool Outline { get; set; }
}
