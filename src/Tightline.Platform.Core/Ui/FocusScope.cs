using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// A panel or screen the keyboard and gamepad focus works in. While it is open (shown, at least
/// half its full size and with its middle on the screen; panels wait shrunk to nothing or off the
/// screen) its primary control takes the focus the moment it opens, and when it closes the focus
/// goes back to where it was. A modal scope, while it is the topmost open one, keeps the focus and
/// the shortcut keys to its own controls, and the focus wraps around inside it.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control that takes the focus when the scope opens.</summary>
    public Button? Primary { get; set; }

    /// <summary>Chooses the primary control when it opens, where that depends on the game's state; <see cref="Primary"/> otherwise.</summary>
    public Func<Button?>? ChoosePrimary { get; set; }

    /// <summary>What Escape and gamepad B press while this is the topmost open scope: the way back, or the panel's close.</summary>
    public Button? Back { get; set; }

    public bool Modal { get; set; } = true;

    internal bool WasOpen { get; set; }

    /// <summary>What had the focus when the scope opened.</summary>
    internal Button? OpenedFrom { get; set; }

    internal Button? PrimaryNow => ChoosePrimary?.Invoke() ?? Primary;

    /// <summary>Whether a panel is open on a screen of <paramref name="screen"/> pixels: shown, not shrunk below half its size, its middle on the screen.</summary>
    public static bool IsPanelOpen(SceneObject panel, Vector2 screen)
    {
        if (!panel.ActiveInHierarchy || panel.LossyScale.X < 0.5f * panel.Root.LossyScale.X) return false;
        if (panel.GetComponent<LayoutRect>() is not { } rect) return true;
        var center = rect.ScreenCenter;
        return center.X >= 0 && center.Y >= 0 && center.X <= screen.X && center.Y <= screen.Y;
    }

    protected internal override void OnCreate() => Engine.GetSystem<UiSystem>()?.Focus.Add(this);

    protected internal override void OnDestroyed() => Engine.GetSystem<UiSystem>()?.Focus.Remove(this);
}
