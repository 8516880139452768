using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// A value from <see cref="Min"/> to <see cref="Max"/> in steps of <see cref="Step"/>, shown as a
/// filled track with a handle and the value in words. A press on it sets the value under the
/// pointer and dragging follows it; a wheel notch over it, or left and right while it has the
/// focus, moves it a step. It needs a <see cref="Button"/> on its object, which gives it the
/// pointer and the focus. <see cref="Changed"/> hears every change the player makes.
/// </summary>
public sealed class Slider : Component, IAdjustable
{
    private float _value;
    private bool _dragging;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    public float Step { get; set; } = 0.05f;

    /// <summary>The track the value is read off and drawn along; the fill and the handle lie on it.</summary>
    public LayoutRect Track { get; set; } = null!;

    /// <summary>The filled part of the track, from its left end to the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>The handle, centred on the value along the track.</summary>
    public LayoutRect? Handle { get; set; }

    /// <summary>Shows the value in words.</summary>
    public Text? Label { get; set; }

    /// <summary>The value in words; a whole percentage by default.</summary>
    public Func<float, string> Format { get; set; } = v => $"{MathF.Round(v * 100):0} %";

    /// <summary>The player moved the value; it carries the new one.</summary>
    public event Action<float>? Changed;

    /// <summary>The player let go of the handle; it carries the value it was left at.</summary>
    public event Action<float>? DragEnded;

    /// <summary>The value shown; setting it from code shows it as it is (clamped to the range) and tells nobody.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(float.IsFinite(value) ? value : Min, Min, Max);
            Show();
        }
    }

    /// <summary>The player is dragging the handle now.</summary>
    public bool IsDragging => _dragging;

    public bool Adjust(int steps)
    {
        var from = Snap(_value);
        // A value between two steps goes to the next step that way first.
        var to = Snap(from + steps * Step);
        if (steps > 0 && from > _value + Step * 0.01f) to = from;
        if (steps < 0 && from < _value - Step * 0.01f) to = from;
        return Take(to);
    }

    protected internal override void OnStart()
    {
        if (GetComponent<Button>() is { } button) button.Pressed += StartDrag;
        Show();
    }

    protected internal override void OnFrame()
    {
        var input = Input;
        if (_dragging)
        {
            if (input.PointerHeld) Take(ValueAt(input.PointerPosition.X));
            else EndDrag();
            return;
        }
        if (input.WheelDelta != 0 && Under(input.PointerPosition)) Adjust(MathF.Sign(input.WheelDelta));
    }

    protected internal override void OnDisable() => EndDrag();

    private void EndDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        DragEnded?.Invoke(_value);
    }

    private void StartDrag()
    {
        // A key's press (Enter on the focused slider) is not the pointer's.
        if (!Input.PointerPressed || GetComponent<LayoutRect>() is not { } rect || !rect.ContainsScreenPoint(Input.PointerPosition)) return;
        _dragging = true;
        Take(ValueAt(Input.PointerPosition.X));
    }

    /// <summary>The value at a screen x along the track, to the nearest step.</summary>
    private float ValueAt(float x)
    {
        var track = Track.ScreenRect;
        var t = track.Size.X > 0 ? Math.Clamp((x - track.Min.X) / track.Size.X, 0f, 1f) : 0f;
        return Snap(Min + t * (Max - Min));
    }

    private float Snap(float v)
    {
        if (Step <= 0) return Math.Clamp(v, Min, Max);
        var snapped = Min + MathF.Round((v - Min) / Step) * Step;
        // Rounded to a millionth, so 0.7 stepped up reads 0.75 and not 0.75000006.
        return Math.Clamp(MathF.Round(snapped, 6), Min, Max);
    }

    private bool Take(float v)
    {
        if (v == _value) return false;
        _value = v;
        Show();
        Changed?.Invoke(v);
        return true;
    }

    private bool Under(Vector2 pointer)
    {
        var hit = Engine.GetSystem<UiSystem>()?.HitTest(pointer);
        return hit is not null && hit.IsWithin(Owner);
    }

    private void Show()
    {
        if (Track is null) return;
        var t = Max > Min ? (_value - Min) / (Max - Min) : 0f;
        if (Fill is not null) Fill.FillAmount = t;
        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMax = new Vector2(t, 0.5f);
            Handle.AnchoredPosition = Vector2.Zero;
        }
        if (Label is not null) Label.Content = Format(_value);
    }
}
