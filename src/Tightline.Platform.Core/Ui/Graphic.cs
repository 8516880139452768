using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>A widget that draws something on its object's layout rectangle: an image or a text.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour and opacity, each 0 to 1.</summary>
    public Color Color { get; set; } = Color.White;

    private bool _raycastTarget;

    /// <summary>Takes the pointer: a raycast target under the pointer stops it reaching widgets below.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            PointerTakingChanged(value);
        }
    }

    internal override bool TakesPointer => RaycastTarget;

    /// <summary>The button that tints this graphic by its state, when it is not the one on the same object.</summary>
    internal Button? TintSource { get; set; }

    /// <summary>The colour to draw with: <see cref="Color"/> times the tint of the button showing its state through it.</summary>
    public Color DrawColor
    {
        get
        {
            var button = TintSource;
            if (button is null && GetComponent<Button>() is { } own && own.TargetGraphic == this) button = own;
            return button is { Enabled: true } ? Color * button.Tint : Color;
        }
    }

    public LayoutRect? Rect => GetComponent<LayoutRect>();
}
