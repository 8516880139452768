namespace Tightline.Platform.Rendering;

/// <summary>An RGBA8 image, rows from the top, that the backend uploads once.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {width}x{height} needs {width * height * 4} bytes, not {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Repeat beyond the 0..1 range (water, wood) rather than clamp (sprites).</summary>
    public bool Repeat { get; init; }

    /// <summary>Smooth filtering; off for crisp pixel art.</summary>
    public bool Smooth { get; init; } = true;
}
