using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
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

    /// <summary>
    /// Adds an image of <paramref name="sprite"/> (a plain rectangle when null) in <paramref name="color"/>;
    /// it takes the pointer unless told not to.
    /// </summary>
    public static Image AddImage(this SceneObject o, Sprite? sprite, Color color, ImageType type = ImageType.Simple, bool takesPointer = true)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }

    public static Text AddText(this SceneObject o, string content, float size, Color color, TextAlignment alignment = TextAlignment.Center,
        bool bold = false, bool outline = false)
    {
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Outline = outline;
        return text;
    }
}
