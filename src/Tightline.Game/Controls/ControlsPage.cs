using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Controls;

/// <summary>
/// The controls page: every action with its first and second key. Choosing a key waits for the
/// next key or pad button pressed, which becomes the action's (Escape, or a click elsewhere, keeps
/// the old one); a key another action has in the same place changes over to it, and the page says
/// which way. Its reset gives every action its default keys back. It works at any time scale, the
/// paused game's 0 too; put away (another page of the options screen, or the screen closed), it
/// stops waiting.
/// </summary>
public sealed class ControlsPage : Component
{
    public const string Ready = "Choose a key to change it.";

    private readonly List<(GameAction Action, int Slot, KeyPrompt Prompt)> _slots = [];
    private (GameAction Action, int Slot)? _waiting;
    private int _version = -1;

    /// <summary>What the page tells the player.</summary>
    public Text Message { get; set; } = null!;

    private ControlBindings Bindings => ControlBindings.Of(Engine);

    private UiSystem Ui => Engine.GetSystem<UiSystem>()!;

    /// <summary>The slot of the page that shows an action's key.</summary>
    public void AddSlot(GameAction action, int slot, KeyPrompt prompt) => _slots.Add((action, slot, prompt));

    /// <summary>Waits for the key that slot <paramref name="slot"/> of <paramref name="action"/> is to have.</summary>
    public void Choose(GameAction action, int slot)
    {
        _waiting = (action, slot);
        Ui.CaptureNextKey(key => Take(action, slot, key));
        Message.Content = $"Press the new key or pad button for {action.Label}. Esc keeps the old one.";
        ShowSlots();
    }

    public void ResetAll()
    {
        StopWaiting();
        Bindings.Reset();
        Message.Content = "Every action has its default keys again.";
    }

    // Built into a running scene, the page is enabled before the screen has given it its message line.
    protected override void OnEnable()
    {
        if (Message is not null) Message.Content = Ready;
        ShowSlots();
    }

    protected override void OnDisable() => StopWaiting();

    protected override void OnFrame()
    {
        // A click anywhere keeps the old key; a click on another slot goes on to wait for that one.
        if (_waiting is not null && Input.PointerPressed)
        {
            StopWaiting();
            Message.Content = Ready;
        }
    }

    protected override void OnLateFrame()
    {
        if (Bindings.Version != _version) ShowSlots();
    }

    protected override void OnDestroyed()
    {
        if (_waiting is not null) Ui.CancelCapture();
    }

    private void Take(GameAction action, int slot, Key key)
    {
        _waiting = null;
        Message.Content = key switch
        {
            Key.Escape => "Nothing changed.",
            Key.F11 => "F11 stays with full screen; nothing changed.",
            Key.F12 => "F12 stays with screenshots; nothing changed.",
            _ => Bindings.Bind(action, slot, key),
        };
        ShowSlots();
    }

    private void StopWaiting()
    {
        if (_waiting is null) return;
        _waiting = null;
        Ui.CancelCapture();
        ShowSlots();
    }

    private void ShowSlots()
    {
        _version = Bindings.Version;
        foreach (var (action, slot, prompt) in _slots)
        {
            var waiting = _waiting is { } w && w.Action == action && w.Slot == slot;
            var key = Bindings.Slot(action, slot);
            prompt.Keys = waiting || key == Key.None ? [] : [key];
            prompt.NoneLabel = waiting ? "\u2026" : "-";
            prompt.Invalidate();
            prompt.Refresh();
        }
    }
}
