using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Controls;

/// <summary>
/// Shows which key or pad button does something, for the device the player used last: a dark key
/// cap with the key's name, or the pad button drawn as the pad shows it (a round A, B, X or Y in
/// their colours, a shoulder or a small pill for Back and Start, the d-pad with the arm lit). It
/// follows a button's shortcut keys, an action's binding or a few fixed keys, and hides when the
/// device has none. A button's Enter or A is left out while the focus ring is elsewhere, as it
/// would press the focused control instead, and a button that cannot be pressed, or lies under a
/// modal panel, shows none.
/// </summary>
public sealed class KeyPrompt : Component
{
    private static readonly Color KeyCap = Color.FromBytes(20, 28, 54, 225);
    private static readonly Color PadGrey = Color.FromBytes(104, 112, 134);
    private static readonly Color PadCross = Color.FromBytes(128, 136, 156);

    private Key _shown = (Key)(-1);
    private InputDevice _device;
    private GameAction? _action;
    // The action's key for a device as the bindings last gave it: prompts are refreshed every frame,
    // and the bindings change only when the player rebinds.
    private ControlBindings? _bindings;
    // No version the bindings have had: look again.
    private const int Unlooked = -1;
    private int _boundVersion = Unlooked;
    private InputDevice _boundDevice;
    private Key _bound;

    /// <summary>The button whose shortcut keys are shown.</summary>
    public Button? Button { get; set; }

    /// <summary>The action whose binding is shown.</summary>
    public GameAction? Action
    {
        get => _action;
        set
        {
            _action = value;
            _boundVersion = Unlooked;
        }
    }

    /// <summary>Fixed keys: the first of the device in use is shown.</summary>
    public Key[] Keys { get; set; } = [];

    /// <summary>Shows <see cref="Keys"/>' first key as it is, whatever the device in use (a binding on the controls page).</summary>
    public bool FollowsDevice { get; set; } = true;

    /// <summary>The four directions that move the focus: "Arrows" on the keyboard, the whole d-pad on a pad.</summary>
    public bool Directions { get; set; }

    /// <summary>Written on the key cap instead of the key's name ("1-4").</summary>
    public string? KeyboardLabel { get; set; }

    /// <summary>Shown for an empty slot instead of nothing.</summary>
    public string? NoneLabel { get; set; }

    public Image Cap { get; set; } = null!;

    public Text Label { get; set; } = null!;

    public Image Arm { get; set; } = null!;

    /// <summary>The prompt's height in reference units; the width follows what it shows.</summary>
    public float Height { get; set; } = 28;

    /// <summary>The width it takes now, in reference units; 0 while it shows nothing.</summary>
    public float Width { get; private set; }

    /// <summary>The key shown now, or <see cref="Key.None"/>.</summary>
    public Key Shown => _shown < 0 ? Key.None : _shown;

    protected override void OnStart() => Refresh();

    protected override void OnLateFrame() => Refresh();

    /// <summary>Shows it afresh at the next refresh, as after a change of <see cref="NoneLabel"/>.</summary>
    public void Invalidate() => _shown = (Key)(-1);

    /// <summary>Shows what is bound now; true when that changed.</summary>
    public bool Refresh()
    {
        var device = FollowsDevice ? Input.LastDevice : FirstKey.Device();
        var key = Resolve(device);
        if (key == _shown && device == _device) return false;
        _shown = key;
        _device = device;
        Show(key, device);
        return true;
    }

    private Key Resolve(InputDevice device)
    {
        if (Directions) return device == InputDevice.Gamepad ? Key.GamepadDpadUp : Key.Up;
        if (!FollowsDevice) return FirstKey;
        if (_action is not null) return Bound(_action, device);
        if (Button is null) return First(Keys, device);
        if (!Button.Interactable) return Key.None;
        var focus = Engine.GetSystem<UiSystem>()!.Focus;
        // Under a panel that keeps the keys to itself, the button takes none.
        if (focus.TopModal is { } panel && !Button.Owner.IsWithin(panel.Owner)) return Key.None;
        var elsewhere = (focus.Suspended || (focus.RingVisible && focus.Focused != Button)) && !Button.ShortcutsOverFocus;
        foreach (var key in Button.Shortcuts)
            if (key.Device() == device && !(elsewhere && FocusKeys.IsActivate(key))) return key;
        return Key.None;
    }

    private Key Bound(GameAction action, InputDevice device)
    {
        var bindings = _bindings ??= ControlBindings.Of(Engine);
        if (bindings.Version == _boundVersion && device == _boundDevice) return _bound;
        _bound = bindings.For(action, device);
        (_boundVersion, _boundDevice) = (bindings.Version, device);
        return _bound;
    }

    private Key FirstKey => Keys.Length > 0 ? Keys[0] : Key.None;

    private static Key First(Key[] keys, InputDevice device)
    {
        foreach (var key in keys)
            if (key.Device() == device) return key;
        return Key.None;
    }

    private void Show(Key key, InputDevice device)
    {
        var shown = key != Key.None || NoneLabel is not null;
        Cap.Owner.SetActive(shown);
        Arm.Owner.SetActive(false);
        Width = 0;
        if (!shown) return;
        var h = Height;
        Label.Outline = false;
        Label.Color = Color.White;
        Label.FontSize = h * 0.6f;
        if (key == Key.None) Keyboard(NoneLabel!);
        else if (Directions && device == InputDevice.Gamepad) Dpad(null);
        else if (!key.IsGamepad()) Keyboard(Directions ? "Arrows" : KeyboardLabel ?? KeyNames.Short(key));
        else
        {
            switch (key)
            {
                case Key.GamepadA: Face("A", Color.FromBytes(76, 176, 72)); break;
                case Key.GamepadB: Face("B", Color.FromBytes(214, 64, 58)); break;
                case Key.GamepadX: Face("X", Color.FromBytes(52, 120, 222)); break;
                case Key.GamepadY: Face("Y", Color.FromBytes(238, 186, 30)); break;
                case Key.GamepadLeftShoulder or Key.GamepadRightShoulder: Pill(KeyNames.Short(key), h * 0.5f, h * 1.6f); break;
                case Key.GamepadBack or Key.GamepadStart: Pill(KeyNames.Short(key), h * 0.48f, 0); break;
                default: Dpad(key); break;
            }
        }
        var rect = GetComponent<LayoutRect>()!;
        rect.Size = new Vector2(Width, h);
    }

    private void Keyboard(string name)
    {
        Look(SpriteKind.Panel, KeyCap, name);
        Width = MathF.Max(Height, TextWidth(name) + Height * 0.55f);
    }

    private void Face(string letter, Color color)
    {
        Look(SpriteKind.Circle, color, letter);
        Label.Outline = true;
        Width = Height;
    }

    private void Pill(string name, float fontSize, float width)
    {
        Look(SpriteKind.PillButton, PadGrey, name);
        Label.FontSize = fontSize;
        Width = width > 0 ? width : TextWidth(name) + Height * 0.7f;
    }

    /// <summary>The d-pad, with the arm of <paramref name="direction"/> lit (none: the whole pad, for moving about).</summary>
    private void Dpad(Key? direction)
    {
        Look(SpriteKind.DpadCross, direction is null ? Palette.Yellow : PadCross, "");
        Width = Height;
        if (direction is not { } d) return;
        Arm.Owner.SetActive(true);
        Arm.Color = Palette.Yellow;
        Arm.Owner.LocalEulerAngles = new Vector3(0, 0, d switch
        {
            Key.GamepadDpadLeft => 90,
            Key.GamepadDpadDown => 180,
            Key.GamepadDpadRight => -90,
            _ => 0,
        });
    }

    private void Look(SpriteKind kind, Color color, string text)
    {
        var sprite = ContentLibrary.Shared.Sprite(kind);
        Cap.Sprite = sprite;
        Cap.Type = sprite.IsSliced ? ImageType.Sliced : ImageType.Simple;
        Cap.Color = color;
        Label.Content = text;
    }

    private float TextWidth(string text) => Engine.GetSystem<UiSystem>()!.TextWidth(text, Label.FontSize);
}
