using Tightline.Platform.Rendering;

namespace Tightline.Platform.Ui;

/// <summary>A sprite on a widget's rectangle, tinted by its colour, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>An image takes the pointer unless told otherwise.</summary>
    public Image() => RaycastTarget = true;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>The part of a filled image drawn, from 0 to 1; values outside are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
