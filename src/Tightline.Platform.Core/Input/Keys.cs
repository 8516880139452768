namespace Tightline.Platform.Input;

/// <summary>What kind of key a key is.</summary>
public static class Keys
{
    /// <summary>Every key there is, in order, without <see cref="Key.None"/>.</summary>
    public static readonly Key[] All = Enum.GetValues<Key>()[1..];

    /// <summary>How many keys there are, <see cref="Key.None"/> counted: the length of a table by key.</summary>
    public static readonly int Count = All.Length + 1;

    public static bool IsGamepad(this Key key) => key >= Key.GamepadA;

    public static InputDevice Device(this Key key) => key.IsGamepad() ? InputDevice.Gamepad : InputDevice.Keyboard;
}
