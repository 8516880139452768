using Tightline.Game.Controls;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>
/// Gives buttons their keys: an action's binding, as the player set it, and fixed keys beside. On
/// a panel they have their keys only while the panel is open (see <see cref="FocusScope.IsPanelOpen"/>):
/// panels wait shrunk to nothing or off the screen, and their keys must not act from there. On a
/// canvas, which is always open, they keep them.
/// </summary>
internal sealed class PanelKeys : Component
{
    private readonly List<(Button Button, GameAction? Action, Key[] Keys)> _bindings = [];
    private bool _open;
    private int _version = -1;

    public void Bind(Button button, params Key[] keys) => _bindings.Add((button, null, keys));

    public void Bind(Button button, GameAction action, params Key[] keys) => _bindings.Add((button, action, keys));

    protected override void OnStart() => Apply();

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        var open = FocusScope.IsPanelOpen(Owner, Engine.GetSystem<UiSystem>()?.ScreenSize ?? default);
        var bindings = ControlBindings.Of(Engine);
        if (open == _open && bindings.Version == _version) return;
        _open = open;
        _version = bindings.Version;
        foreach (var (button, action, keys) in _bindings)
        {
            button.Shortcuts.Clear();
            if (!open) continue;
            if (action is not null) button.Shortcuts.AddRange(bindings.Keys(action));
            button.Shortcuts.AddRange(keys);
        }
    }
}
