using Tightline.Platform.Maths;

namespace Tightline.Platform.Rendering;

/// <summary>
/// A sprite drawn as a flat card in the world, centred on its object and facing along its object's
/// forward axis, <see cref="PixelsPerUnit"/> sprite pixels to a world unit before the object's scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public const float PixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
