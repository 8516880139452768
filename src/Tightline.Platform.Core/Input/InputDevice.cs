namespace Tightline.Platform.Input;

/// <summary>What the player plays with: the keyboard (and the mouse beside it) or a gamepad.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
