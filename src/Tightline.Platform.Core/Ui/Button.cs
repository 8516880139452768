using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// A control the pointer and its shortcut keys act on. The press goes to the topmost button under
/// the pointer, the release to the button that was pressed, and a click fires when the release
/// happens over it. A button that is not interactable takes no press and shows its disabled colour.
/// </summary>
public sealed class Button : Component
{
    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>Makes no interface sound on hover and press: a control that answers with sounds of its own.</summary>
    public bool Silent { get; set; }

    /// <summary>Pressed and released over the button while it was interactable.</summary>
    public event Action? Clicked;

    public event Action? Pressed;

    /// <summary>The press that went to this button ended, wherever the pointer was.</summary>
    public event Action? Released;

    internal override bool TakesPointer => true;

    /// <summary>Keys and gamepad buttons that act on this button as the pointer would, while it is shown and interactable.</summary>
    public List<Key> Shortcuts { get; } = [];

    /// <summary>
    /// Its shortcut keys reach it even where they would press the focused control: for the game's
    /// own action (the cast and the reel), which must not depend on where the focus was left.
    /// </summary>
    public bool ShortcutsOverFocus { get; set; }

    /// <summary>Takes the keyboard's and the pad's focus; a clear catcher laid over a control that cannot be pressed does not.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The radius of the focus ring's corners in reference units; below zero, half the shorter side (round and pill buttons).</summary>
    public float FocusCornerRadius { get; set; } = -1;

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the state; the one on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ?? GetComponent<Graphic>();
        set
        {
            if (_target is not null) _target.TintSource = null;
            _target = value;
            if (value is not null && value.Owner != Owner) value.TintSource = this;
        }
    }

    public ButtonState State =>
        !Interactable ? ButtonState.Disabled
        : HeldByKeys > 0 || (HeldByPointer && Hovered) ? ButtonState.Pressed
        : Hovered ? ButtonState.Hover
        : ButtonState.Normal;

    /// <summary>The colour of the current state, multiplied into the target graphic's colour.</summary>
    public Color Tint => State switch
    {
        ButtonState.Disabled => DisabledColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Hover => HoverColor,
        _ => NormalColor,
    };

    internal bool Hovered { get; set; }

    internal bool HeldByPointer { get; set; }

    internal int HeldByKeys { get; set; }

    internal void RaisePressed() => Raise(Pressed);

    internal void RaiseReleased() => Raise(Released);

    internal void RaiseClicked() => Raise(Clicked);

    // One failing handler is reported and the others still run, as with any component step.
    private void Raise(Action? handlers)
    {
        if (handlers is null) return;
        // Enumerated in place: GetInvocationList would allocate an array on every press.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d();
            }
            catch (Exception e) when (!Engine.RethrowErrors)
            {
                Engine.ReportError(e);
            }
        }
    }
}
