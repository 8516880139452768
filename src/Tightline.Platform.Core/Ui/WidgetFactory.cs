using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>Shorthand for scene builders laying out widgets.</summary>
public static class WidgetFactory
{
    /// <summary>
    /// Creates a child widget object with a layout rectangle of <paramref name="size"/> reference
    /// units, pinned to <paramref name="anchor"/> of the parent's rectangle (its centre by default)
    /// with its pivot <paramref name="position"/> units from there.
    /// </summary>
    public static SceneObject CreateWidget(this SceneObject parent, string name, Vector2 size,
        Vector2? anchor = null, Vector2? position = null, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        var rect = o.AddComponent<LayoutRect>();
        rect.Size = size;
        rect.Pivot = pivot ?? anchor ?? new Vector2(0.5f, 0.5f);
        rect.SetAnchor(anchor ?? new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return o;
    }

    /// <summary>Creates a child widget that stretches over the whole of its parent's rectangle.</summary>
    public static SceneObject CreateStretchedWidget(this SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        var rect = o.AddComponent<LayoutRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = parent.GetComponent<LayoutRect>()?.Size ?? Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return o;
    }
}
