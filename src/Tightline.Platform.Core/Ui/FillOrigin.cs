namespace Tightline.Platform.Ui;

/// <summary>The side a filled image grows from: left or bottom, or right or top.</summary>
public enum FillOrigin
{
    Start,
    End,
}
