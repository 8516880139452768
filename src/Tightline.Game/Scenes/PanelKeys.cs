using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>
/// Gives a panel's buttons their keys only while the panel is open: shown, at full size and on the
/// screen. Panels wait shrunk to nothing or off the screen, and their keys must not act from there.
/// </summary>
internal sealed class PanelKeys : Component
{
    private readonly List<(Button Button, Key[] Keys)> _bindings = [];

    public void Bind(Button button, params Key[] keys) => _bindings.Add((button, keys));

    protected override void OnStart() => Apply();

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        var open = IsOpen();
        foreach (var (button, keys) in _bindings)
        {
            if (open == button.Shortcuts.Count > 0) continue;
            button.Shortcuts.Clear();
            if (open) button.Shortcuts.AddRange(keys);
        }
    }

    private bool IsOpen()
    {
        if (!Owner.ActiveInHierarchy || Owner.LossyScale.X < 0.5f * Owner.Root.LossyScale.X) return false;
        if (GetComponent<LayoutRect>() is not { } rect) return true;
        var center = rect.ScreenCenter;
        var screen = Engine.GetSystem<UiSystem>()?.ScreenSize ?? default;
        return center.X >= 0 && center.Y >= 0 && center.X <= screen.X && center.Y <= screen.Y;
    }
}
