using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// A widget's place in its layout: its offset from its anchor, which a resize of the window keeps.
/// Taken as the place a panel rests at, it gives that place's screen position in the layout of the
/// moment, so a panel slid away and back comes home however the window has changed in between.
/// An object without a layout rectangle keeps its place relative to its parent.
/// </summary>
public readonly struct LayoutPlace
{
    private readonly SceneObject? _widget;
    private readonly Vector3 _fromAnchor;

    private LayoutPlace(SceneObject widget, Vector3 fromAnchor)
    {
        _widget = widget;
        _fromAnchor = fromAnchor;
    }

    /// <summary>Where the widget stands now.</summary>
    public static LayoutPlace Of(SceneObject widget) => new(widget, widget.LocalPosition - AnchorOffset(widget));

    /// <summary>The world (screen) position of the place now; the origin before a place has been taken.</summary>
    public Vector3 Position
    {
        get
        {
            if (_widget is null) return Vector3.Zero;
            var local = _fromAnchor + AnchorOffset(_widget);
            return _widget.Parent is { } parent ? parent.TransformPoint(local) : local;
        }
    }

    /// <summary>Where the widget's anchor lies in its parent now: its local position less its offset from the anchor.</summary>
    private static Vector3 AnchorOffset(SceneObject widget) =>
        widget.GetComponent<LayoutRect>() is { } rect ? widget.LocalPosition - new Vector3(rect.AnchoredPosition, widget.LocalPosition.Z) : Vector3.Zero;
}
