using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// Lets the player move a widget sideways: a press on its area (on it or on a widget inside it)
/// drags it with the pointer, and a wheel notch over the area, one of its step keys, or the focus
/// moved sideways past the last control inside it, moves it by <see cref="WheelStep"/>.
/// Its world x stays within <see cref="MinX"/> to <see cref="MaxX"/> (screen pixels), also while
/// something else moves it. <see cref="DragEnded"/> comes in the late frame step after a drag is
/// let go or a wheel step is taken, so every frame step has seen the new position by then.
/// </summary>
public sealed class DragPanel : Component
{
    // Closer than this to an end is the end, so a panel put there through the canvas transform rests exactly on it.
    private const float EndTolerance = 0.5f;

    private bool _pressed;
    private bool _dragging;
    private bool _endPending;
    private long _endFrame;
    private float _pressPointerX;
    private float _pressPanelX;

    /// <summary>The rectangle whose screen area takes presses and the wheel; the panel's own when unset.</summary>
    public LayoutRect? Area { get; set; }

    public float MinX { get; set; } = float.NegativeInfinity;

    public float MaxX { get; set; } = float.PositiveInfinity;

    /// <summary>Screen pixels one wheel notch moves the panel; a notch away from the player moves it right.</summary>
    public float WheelStep { get; set; }

    /// <summary>Keys that move the panel a step to the left, bringing in what lies to its right (the next page).</summary>
    public List<Key> StepLeftKeys { get; } = [];

    /// <summary>Keys that move the panel a step to the right.</summary>
    public List<Key> StepRightKeys { get; } = [];

    /// <summary>Pixels the pointer must travel before a press becomes a drag and no longer clicks the button under it.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The player is dragging the panel now.</summary>
    public bool IsDragging => _dragging;

    /// <summary>A drag was let go, or a step taken with the wheel or a key.</summary>
    public event Action? DragEnded;

    protected internal override void OnFrame()
    {
        var input = Input;
        var pointer = input.PointerPosition;
        if (input.PointerPressed && OverArea(pointer))
        {
            _pressed = true;
            _dragging = false;
            _pressPointerX = pointer.X;
            _pressPanelX = Owner.Position.X;
            // A snap still running would fight the hand.
            Engine.Tweens.Stop(Owner);
        }

        if (_pressed)
        {
            var moved = pointer.X - _pressPointerX;
            if (!_dragging && MathF.Abs(moved) >= DragThreshold)
            {
                _dragging = true;
                Engine.GetSystem<UiSystem>()?.CancelPointerPress();
            }
            if (_dragging) SetX(_pressPanelX + moved);
            if (!input.PointerHeld)
            {
                _pressed = false;
                _dragging = false;
                EndAfterThisFrame();
            }
        }
        else if (WheelStep > 0)
        {
            var step = input.WheelDelta != 0 && OverArea(pointer) ? MathF.Sign(input.WheelDelta)
                : AnyPressed(StepRightKeys) ? 1
                : AnyPressed(StepLeftKeys) ? -1
                : 0;
            if (step == 0) return;
            Engine.Tweens.Stop(Owner);
            SetX(Owner.Position.X + step * WheelStep);
            EndAfterThisFrame();
        }
    }

    /// <summary>
    /// The focus, inside the panel, found nothing further in <paramref name="direction"/>: a step
    /// that way brings in what lies there (moving right, the panel moves left). False when it cannot move.
    /// </summary>
    internal bool StepForFocus(FocusDirection direction)
    {
        var step = direction switch
        {
            FocusDirection.Left => 1,
            FocusDirection.Right => -1,
            _ => 0,
        };
        if (step == 0 || WheelStep <= 0 || _pressed) return false;
        var before = Owner.Position.X;
        if (MathF.Abs(Clamp(before + step * WheelStep) - before) < EndTolerance) return false;
        Engine.Tweens.Stop(Owner);
        SetX(before + step * WheelStep);
        EndAfterThisFrame();
        return true;
    }

    private bool AnyPressed(List<Key> keys)
    {
        foreach (var key in keys)
            if (Input.IsPressed(key)) return true;
        return false;
    }

    protected internal override void OnLateFrame()
    {
        // Whatever moved the panel this frame (a tween among them) stays within the ends.
        SetX(Owner.Position.X);
        if (!_endPending || Time.FrameCount <= _endFrame) return;
        _endPending = false;
        DragEnded?.Invoke();
    }

    private void EndAfterThisFrame()
    {
        _endPending = true;
        _endFrame = Time.FrameCount;
    }

    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>()?.Focus.AddPager(this);

    protected internal override void OnDisable()
    {
        _pressed = _dragging = _endPending = false;
        Engine.GetSystem<UiSystem>()?.Focus.RemovePager(this);
    }

    private float Clamp(float x)
    {
        var clamped = Math.Clamp(x, MinX, MathF.Max(MinX, MaxX));
        if (MathF.Abs(clamped - MinX) < EndTolerance) return MinX;
        return MathF.Abs(clamped - MaxX) < EndTolerance ? MaxX : clamped;
    }

    private void SetX(float x)
    {
        var clamped = Clamp(x);
        var p = Owner.Position;
        if (clamped != p.X) Owner.Position = new Vector3(clamped, p.Y, p.Z);
    }

    private bool OverArea(Vector2 pointer)
    {
        var area = Area ?? GetComponent<LayoutRect>();
        if (area is null || !area.ContainsScreenPoint(pointer)) return false;
        // Not through a widget lying above the panel (a back button, a pop-up).
        var hit = Engine.GetSystem<UiSystem>()?.HitTest(pointer);
        for (var o = hit; o is not null; o = o.Parent)
            if (o == Owner || o == area.Owner) return true;
        return hit is null;
    }
}
