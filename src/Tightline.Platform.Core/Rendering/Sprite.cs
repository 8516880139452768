using System.Numerics;

namespace Tightline.Platform.Rendering;

/// <summary>
/// A picture cut from a texture, in texture pixels counted from the texture's top-left corner. A border makes it nine-sliced: the corners keep
/// their size and the edges and middle stretch, as rounded panels need.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Vector4? border = null)
        : this(name, texture, 0, 0, texture.Width, texture.Height, border) { }

    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector4? border = null)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border ?? Vector4.Zero;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Nine-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool IsSliced => Border != Vector4.Zero;
}
