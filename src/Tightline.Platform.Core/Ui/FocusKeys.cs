using Tightline.Platform.Input;

namespace Tightline.Platform.Ui;

/// <summary>The keys of focus navigation; they are the interface's own and are not remapped.</summary>
public static class FocusKeys
{
    /// <summary>Press the focused control.</summary>
    public static bool IsActivate(Key key) => key is Key.Enter or Key.Space or Key.GamepadA;

    /// <summary>Go back, or close the topmost panel.</summary>
    public static bool IsBack(Key key) => key is Key.Escape or Key.GamepadB;

    public static FocusDirection? Direction(Key key) => key switch
    {
        Key.Up or Key.GamepadDpadUp => FocusDirection.Up,
        Key.Down or Key.GamepadDpadDown => FocusDirection.Down,
        Key.Left or Key.GamepadDpadLeft => FocusDirection.Left,
        Key.Right or Key.GamepadDpadRight => FocusDirection.Right,
        _ => null,
    };
}
