using System.Numerics;

namespace Tightline.Platform.Input;

/// <summary>
/// What the player is doing this frame, as the host reports it: keys held and pressed, the pointer
/// in screen pixels (origin bottom left, y up), its buttons and wheel, and which device was used last.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Keys.Count;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];

    private readonly Dictionary<string, (Key[] Positive, Key[] Negative)> _axes = new()
    {
        ["Vertical"] = ([Key.W, Key.Up], [Key.S, Key.Down]),
        ["Horizontal"] = ([Key.D, Key.Right], [Key.A, Key.Left]),
    };

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer moved this frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>
    /// The device of the last key or button pressed; the mouse counts as the keyboard's, so a player
    /// who only ever uses the mouse is taken for a keyboard player.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer's button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer's button went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame, in notches; positive away from the player.</summary>
    public float WheelDelta { get; private set; }

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool IsPressed(Key key) => _pressed[(int)key];

    /// <summary>The key went up this frame.</summary>
    public bool IsReleased(Key key) => _released[(int)key];

    /// <summary>
    /// A named axis read raw: -1, 0 or 1. "Vertical" is W/S and the up and down arrows, "Horizontal"
    /// D/A and the right and left arrows, until the game gives them other keys.
    /// </summary>
    public float GetAxisRaw(string axis) =>
        _axes.TryGetValue(axis, out var keys) ? (AnyHeld(keys.Positive) ? 1f : 0f) - (AnyHeld(keys.Negative) ? 1f : 0f) : 0f;

    /// <summary>Gives a named axis the keys that push it up (positive) and down.</summary>
    public void SetAxis(string axis, Key[] positive, Key[] negative) => _axes[axis] = (positive, negative);

    private bool AnyHeld(Key[] keys)
    {
        foreach (var key in keys)
            if (IsHeld(key)) return true;
        return false;
    }

    // ---- fed by the host ----

    /// <summary>Starts a new frame of input: this-frame edges are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        PointerPressed = false;
        PointerReleased = false;
        PointerMoved = false;
        WheelDelta = 0;
    }

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (_held[i] == down) return;
        _held[i] = down;
        if (!down)
        {
            _released[i] = true;
            return;
        }
        _pressed[i] = true;
        LastDevice = key.Device();
    }

    public void SetPointer(Vector2 position)
    {
        if (position == PointerPosition) return;
        PointerPosition = position;
        PointerMoved = true;
        LastDevice = InputDevice.Keyboard;
    }

    public void SetPointerButton(bool down)
    {
        if (PointerHeld == down) return;
        PointerHeld = down;
        if (!down)
        {
            PointerReleased = true;
            return;
        }
        PointerPressed = true;
        LastDevice = InputDevice.Keyboard;
    }

    public void AddWheel(float notches) => WheelDelta += notches;

    /// <summary>How a key changed this frame; null when it did not.</summary>
    public InputEdge? EdgeOf(Key key) => Edge(_held[(int)key], _pressed[(int)key], _released[(int)key]);

    /// <summary>How the pointer's button changed this frame; null when it did not.</summary>
    public InputEdge? PointerEdge => Edge(PointerHeld, PointerPressed, PointerReleased);

    /// <summary>Sets a key as a recording says the game read it this frame, edges and all.</summary>
    public void SetRecorded(Key key, InputEdge edge)
    {
        var i = (int)key;
        (_held[i], _pressed[i], _released[i]) = States(edge);
    }

    /// <summary>Sets the pointer's button as a recording says the game read it this frame.</summary>
    public void SetRecordedPointerButton(InputEdge edge) => (PointerHeld, PointerPressed, PointerReleased) = States(edge);

    private static InputEdge? Edge(bool held, bool pressed, bool released) => (pressed, released) switch
    {
        (true, false) => InputEdge.Pressed,
        (false, true) => InputEdge.Released,
        (true, true) => held ? InputEdge.Repressed : InputEdge.Tapped,
        _ => null,
    };

    private static (bool Held, bool Pressed, bool Released) States(InputEdge edge) => edge switch
    {
        InputEdge.Pressed => (true, true, false),
        InputEdge.Released => (false, false, true),
        InputEdge.Tapped => (false, true, true),
        _ => (true, true, true),
    };

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++) SetKey((Key)i, false);
        SetPointerButton(false);
    }
}
