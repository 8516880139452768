using Tightline.Platform.Input;

namespace Tightline.Game.Controls;

/// <summary>How the game writes a key or pad button for the player.</summary>
public static class KeyNames
{
    /// <summary>The name on a key badge or a pad glyph: "Esc", "Space", "F", "A", "LB", "Start".</summary>
    public static string Short(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift => "Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "R Alt",
        Key.GamepadA => "A",
        Key.GamepadB => "B",
        Key.GamepadX => "X",
        Key.GamepadY => "Y",
        Key.GamepadLeftShoulder => "LB",
        Key.GamepadRightShoulder => "RB",
        Key.GamepadBack => "Back",
        Key.GamepadStart => "Start",
        Key.GamepadDpadUp => "Up",
        Key.GamepadDpadDown => "Down",
        Key.GamepadDpadLeft => "Left",
        Key.GamepadDpadRight => "Right",
        _ => key.ToString(),
    };

    /// <summary>The name in a sentence, where a pad's A must not be taken for the keyboard's: "Esc", "pad A", "d-pad up".</summary>
    public static string Long(Key key) => key switch
    {
        Key.None => "no key",
        >= Key.GamepadDpadUp and <= Key.GamepadDpadRight => "d-pad " + Short(key).ToLowerInvariant(),
        _ when key.IsGamepad() => "pad " + Short(key),
        _ => Short(key),
    };
}
