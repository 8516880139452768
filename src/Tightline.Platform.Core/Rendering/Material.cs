using System.Numerics;
using Tightline.Platform.Maths;

namespace Tightline.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, a main texture with its scale and offset, lit or not. Renderers
/// share a material by reference, so changing it changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";

    public Material(string name) => Name = name;

    /// <summary>A copy, as a renderer makes for its own instance.</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        Gloss = source.Gloss;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Ignores the sun and ambient light (glows, water highlights).</summary>
    public bool Unlit { get; set; }

    /// <summary>How strongly the sun glints off it, from 0 (matt) to 1 (wet).</summary>
    public float Gloss { get; set; }

    /// <summary>Blends with what is behind it; drawn after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn in the transparent pass: marked so, or with a colour that is not fully opaque.</summary>
    public bool IsTransparent => Transparent || Color.A < 1f;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        CheckProperty(property);
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property)
    {
        CheckProperty(property);
        return MainTextureOffset;
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        CheckProperty(property);
        MainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string property)
    {
        CheckProperty(property);
        return MainTextureScale;
    }

    private static void CheckProperty(string property)
    {
        if (property != MainTextureName)
            throw new ArgumentException($"Materials have one texture, \"{MainTextureName}\", not \"{property}\".", nameof(property));
    }

    public override string ToString() => Name;
}
