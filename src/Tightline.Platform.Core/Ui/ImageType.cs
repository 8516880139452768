namespace Tightline.Platform.Ui;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's border keeps its size, edges and middle stretch.</summary>
    Sliced,

    /// <summary>Only the part given by the fill amount and fill method is drawn.</summary>
    Filled,
}
