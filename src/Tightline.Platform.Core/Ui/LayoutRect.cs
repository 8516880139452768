using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// A widget's rectangle: a size in reference units around a pivot, and anchors to points of the
/// parent's rectangle. The object's local position is the truth (tweens move it); when the parent
/// is resized, the position shifts by the anchor's move and stretched axes grow with it, so
/// corners and edges stay put and offsets set at run time survive.
/// </summary>
public sealed class LayoutRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 _size = new(100, 100);

    /// <summary>Width and height in reference units; children anchored to this rectangle follow.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            var delta = value - _size;
            _size = value;
            if (delta == Vector2.Zero || Owner is null) return;
            foreach (var child in Owner.Children)
                child.GetComponent<LayoutRect>()?.ParentResized(delta, Pivot);
        }
    }

    /// <summary>The point of the rectangle at the object's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Lower corner of the anchor box, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper corner of the anchor box; where it differs from <see cref="AnchorMin"/> the axis stretches.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>Pins the rectangle to one point of its parent (no stretching).</summary>
    public void SetAnchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>The pivot's offset from its anchor point, in the parent's reference units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Owner.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorOffset();
        }
        set
        {
            var p = value + AnchorOffset();
            Owner.LocalPosition = new Vector3(p, Owner.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in the object's own space, in reference units.</summary>
    public UiRect LocalRect => new(-Pivot * _size, _size);

    /// <summary>The rectangle on screen in pixels (the bounds of its corners, should it be rotated).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var local = LocalRect;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector2((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y);
                var w = Owner.TransformPoint(new Vector3(corner, 0));
                var s = new Vector2(w.X, w.Y);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            return new UiRect(min, max - min);
        }
    }

    /// <summary>The centre of the rectangle on screen, in pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var w = Owner.TransformPoint(new Vector3((Half - Pivot) * _size, 0));
            return new Vector2(w.X, w.Y);
        }
    }

    /// <summary>Whether a screen point lies on the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        // A widget scaled flat (a pop-up that has not grown yet) covers nothing.
        var scale = Owner.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        var local = Owner.InverseTransformPoint(new Vector3(point, Owner.Position.Z));
        var r = LocalRect;
        return r.Contains(new Vector2(local.X, local.Y));
    }

    private LayoutRect? ParentRect => Owner.Parent?.GetComponent<LayoutRect>();

    /// <summary>Where the anchor point lies relative to the parent's pivot, in the parent's units.</summary>
    private Vector2 AnchorOffset()
    {
        var parent = ParentRect;
        return parent is null ? Vector2.Zero : (AnchorReference() - parent.Pivot) * parent.Size;
    }

    private Vector2 AnchorReference() => AnchorMin + (AnchorMax - AnchorMin) * Pivot;

    private void ParentResized(Vector2 delta, Vector2 parentPivot)
    {
        var shift = (AnchorReference() - parentPivot) * delta;
        Owner.LocalPosition += new Vector3(shift, 0);
        Size += (AnchorMax - AnchorMin) * delta;
    }
}
