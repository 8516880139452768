namespace Tightline.Platform.Ui;

/// <summary>A line or lines of text in a widget's rectangle, in the game's one font.</summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";

    /// <summary>Height of a line in reference units; the canvas scales it to pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Draws a dark rim around the letters, for text over busy scenery.</summary>
    public bool Outline { get; set; }

    /// <summary>Labels let the pointer through to the button beneath unless told otherwise.</summary>
    public override bool RaycastTarget { get; set; }
}
