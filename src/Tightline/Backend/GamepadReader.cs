using Raylib_cs;
using Tightline.Platform.Input;

namespace Tightline.Backend;

/// <summary>
/// Reads the pads into the engine's keys, once a frame and in this one place. Every pad there is
/// counts, so a pad plugged in mid-run plays at once; one pulled out lets go of every button it
/// held (a reel held on it stops). The left stick works as the d-pad: pushed past half way it
/// holds the direction it leans most towards.
/// </summary>
internal sealed class GamepadReader(IGamepadPort port)
{
    /// <summary>Pads looked at; Raylib numbers them from 0.</summary>
    public const int Pads = 4;

    public const float DeadZone = 0.5f;

    private static readonly int Up = IndexOf(Key.GamepadDpadUp), Down = IndexOf(Key.GamepadDpadDown),
        Left = IndexOf(Key.GamepadDpadLeft), Right = IndexOf(Key.GamepadDpadRight);

    private readonly bool[] _down = new bool[KeyMap.Gamepad.Length];

    public void Read(InputState input)
    {
        Array.Clear(_down);
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!port.IsAvailable(pad)) continue;
            for (var i = 0; i < _down.Length; i++) _down[i] |= port.IsButtonDown(pad, KeyMap.Gamepad[i].Button);
            Stick(port.Axis(pad, GamepadAxis.LeftX), port.Axis(pad, GamepadAxis.LeftY));
        }
        for (var i = 0; i < _down.Length; i++) input.SetKey(KeyMap.Gamepad[i].Key, _down[i]);
    }

    private void Stick(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Max(MathF.Abs(x), MathF.Abs(y)) < DeadZone) return;
        _down[MathF.Abs(x) >= MathF.Abs(y) ? x > 0 ? Right : Left : y > 0 ? Down : Up] = true;
    }

    private static int IndexOf(Key key) => Array.FindIndex(KeyMap.Gamepad, g => g.Key == key);
}
