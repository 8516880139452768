using System.Numerics;

namespace Tightline.Platform.Input;

/// <summary>
/// What the player is doing this frame, as the host reports it: keys held and pressed, the pointer
/// in screen pixels (origin bottom left, y up), its buttons and wheel.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }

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

    /// <summary>A named axis read raw: -1, 0 or 1. "Vertical" is W/S and the up and down arrows.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Vertical" => Axis(IsHeld(Key.W) || IsHeld(Key.Up), IsHeld(Key.S) || IsHeld(Key.Down)),
        "Horizontal" => Axis(IsHeld(Key.D) || IsHeld(Key.Right), IsHeld(Key.A) || IsHeld(Key.Left)),
        _ => 0f,
    };

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    // ---- fed by the host ----

    /// <summary>Starts a new frame of input: this-frame edges are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
    }

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (_held[i] == down) return;
        _held[i] = down;
        if (down) _pressed[i] = true; else _released[i] = true;
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetPointerButton(bool down)
    {
        if (PointerHeld == down) return;
        PointerHeld = down;
        if (down) PointerPressed = true; else PointerReleased = true;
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
