/*
 * Pairs each engine key with the Raylib key or button that stands for it, in two tables built once
 * when the class is first used. The gamepad table is written out pair by pair, while the keyboard
 * table comes from a builder that counts through runs of keys and then adds the rest by name. Both
 * are plain arrays of pairs, so a reader walks them rather than looking a key up.
 */
using Raylib_cs;
using Tightline.Platform.Input;

namespace Tightline.Backend;

/// <summary>The keyboard keys and gamepad buttons behind the engine's keys.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Keyboard = Build();

    /// <summary>A pad's buttons by where they sit: A is the lower face button, Back and Start the middle ones.</summary>
    public static readonly (Key Key, GamepadButton Button)[] Gamepad =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown),
        (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadX, GamepadButton.RightFaceLeft),
        (Key.GamepadY, GamepadButton.RightFaceUp),
        (Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (Key.GamepadBack, GamepadButton.MiddleLeft),
        (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadDpadUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadDpadLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadDpadRight, GamepadButton.LeftFaceRight),
    ];

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i to both enums pairs them correctly only while each numbers its letters
        // consecutively in the same order; i = 3 gives Raylib's D. Reordering either enum would
        // silently mismatch keys.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        // Starts at zero, so i = 9 reaches Raylib's Nine.
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        // Starts at F1, so i = 11 is F12.
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }
}
