using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>The buttons of a scene answer the pointer coming onto them and a press, each with a soft sound of its own.</summary>
public sealed class InterfaceSounds : Component
{
    /// <summary>Hovers closer together than this sound as one, so a sweep across a row of buttons is not a rattle.</summary>
    public const float HoverSpacingSeconds = 0.07f;

    public AudioSource source = null!;
    public AudioClip hover = null!;
    public AudioClip press = null!;

    private UiSystem? _ui;
    private double _lastHover = double.NegativeInfinity;

    protected override void OnEnable()
    {
        _ui = Engine.GetSystem<UiSystem>();
        if (_ui is null) return;
        _ui.ButtonHovered += OnHovered;
        _ui.ButtonPressed += OnPressed;
    }

    protected override void OnDisable()
    {
        if (_ui is null) return;
        _ui.ButtonHovered -= OnHovered;
        _ui.ButtonPressed -= OnPressed;
        _ui = null;
    }

    private void OnHovered(Button button)
    {
        if (Time.RealTime - _lastHover < HoverSpacingSeconds) return;
        _lastHover = Time.RealTime;
        source.PlayOneShot(hover, 0.3f);
    }

    private void OnPressed(Button button) => source.PlayOneShot(press, 0.55f);
}
