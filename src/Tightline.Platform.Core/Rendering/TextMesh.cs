using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>
/// Text drawn in the world in the shipped font, on its object's x-y plane and facing along its
/// forward axis. One line of text is <see cref="CharacterSize"/> world units tall before the object's scale.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";

    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a dark rim around the letters, so the text reads over any sky or water.</summary>
    public bool Outline { get; set; }

    /// <summary>Which point of the text block sits on the object: (0, 0) bottom left, (0.5, 0.5) the centre.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
}
