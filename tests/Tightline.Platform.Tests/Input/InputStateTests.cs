/*
 * Checks how InputState decides which device was used last and how it turns held keys into axis
 * values. The device test feeds one change per frame, with BeginFrame before each, and notes
 * LastDevice after each. The axis test needs no frames, since an axis follows the held keys at
 * once.
 */
using System.Numerics;
using Tightline.Platform.Input;

namespace Tightline.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void TheDeviceInUseIsTheOneOfTheLastPressAndTheMouseCountsAsTheKeyboards()
    {
        var input = new InputState();
        // The list starts with the device reported before any input, so eight frames give nine
        // entries.
        var seen = new List<InputDevice> { input.LastDevice };
        void Frame(Action<InputState> feed)
        {
            input.BeginFrame();
            feed(input);
            seen.Add(input.LastDevice);
        }

        Frame(i => i.SetKey(Key.GamepadDpadLeft, true));
        // Held on, or let go, a key changes nothing; a still pointer neither.
        Frame(i => i.SetKey(Key.Space, false));
        // The pointer already reads as zero, so this is no movement and the gamepad stays the last
        // device.
        Frame(i => i.SetPointer(Vector2.Zero));
        Frame(i => i.SetKey(Key.Escape, true));
        Frame(i => i.SetKey(Key.GamepadA, true));
        // Moving from (0, 0) to (3, 4) is enough to switch back to the keyboard, with no button
        // pressed.
        Frame(i => i.SetPointer(new Vector2(3, 4)));
        Frame(i => i.SetKey(Key.GamepadB, true));
        Frame(i => i.SetPointerButton(true));

        Assert.Equal(
            [InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Gamepad, InputDevice.Gamepad, InputDevice.Keyboard, InputDevice.Gamepad,
                InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Keyboard],
            seen);
        Assert.True(input.PointerPressed);
    }

    [Fact]
    public void AnAxisReadsTheKeysItIsGiven()
    {
        var input = new InputState();
        input.SetKey(Key.Up, true);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));

        // Setting an axis replaces its keys: Up is still held, but Vertical now reads 0.
        input.SetAxis("Vertical", [Key.GamepadRightShoulder], [Key.S]);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        input.SetKey(Key.S, true);
        Assert.Equal(-1f, input.GetAxisRaw("Vertical"));
        input.SetKey(Key.GamepadRightShoulder, true);
        // Both sides are held, and +1 and -1 cancel to 0.
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        // An axis name that was not set up reads 0 and does not throw.
        Assert.Equal(0f, input.GetAxisRaw("Sideways"));
    }
}
