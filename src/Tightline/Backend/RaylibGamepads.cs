using Raylib_cs;

namespace Tightline.Backend;

/// <summary>The pads as Raylib sees them; it notices pads plugged in or pulled out while it runs.</summary>
internal sealed class RaylibGamepads : IGamepadPort
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
