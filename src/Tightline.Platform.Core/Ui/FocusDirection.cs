namespace Tightline.Platform.Ui;

/// <summary>Where the arrows, the d-pad and the stick move the focus.</summary>
public enum FocusDirection
{
    Up,
    Down,
    Left,
    Right,
}
