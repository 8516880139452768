using Raylib_cs;

namespace Tightline.Backend;

/// <summary>The window library's gamepad calls the game reads pads through; tests give a fake.</summary>
internal interface IGamepadPort
{
    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>-1 to 1; for the sticks, y is positive downwards.</summary>
    float Axis(int pad, GamepadAxis axis);
}
