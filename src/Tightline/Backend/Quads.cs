using System.Numerics;
using Raylib_cs;
using Tightline.Platform.Rendering;
using PlatformColor = Tightline.Platform.Maths.Color;

namespace Tightline.Backend;

/// <summary>
/// The one way textured quads reach the immediate batch, in the world and on the screen alike:
/// corners from the top left round by the bottom left, texture corners as (left, top, right, bottom).
/// A run of quads shares one texture; widgets pass window pixels with z = 0.
/// </summary>
internal static class Quads
{
    /// <summary>The whole texture.</summary>
    public static readonly Vector4 Whole = new(0, 0, 1, 1);

    /// <summary>Starts a run in one texture, with room made first for <paramref name="reserve"/> quads so a long run is not split mid-quad.</summary>
    public static void Begin(uint texture, int reserve = 0)
    {
        Rlgl.SetTexture(texture);
        if (reserve > 0) Rlgl.CheckRenderBatchLimit(4 * reserve);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>The colour the following quads are multiplied by.</summary>
    public static void Tint(PlatformColor color)
    {
        var c = color.ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    public static void Add(Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector4 uv)
    {
        Vertex(topLeft, uv.X, uv.Y);
        Vertex(bottomLeft, uv.X, uv.W);
        Vertex(bottomRight, uv.Z, uv.W);
        Vertex(topRight, uv.Z, uv.Y);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A run of one quad.</summary>
    public static void One(uint texture, PlatformColor tint, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector4 uv)
    {
        Begin(texture);
        Tint(tint);
        Add(topLeft, bottomLeft, bottomRight, topRight, uv);
        End();
    }

    /// <summary>A sprite's corners in its texture, or the whole texture without one.</summary>
    public static Vector4 UvOf(Sprite? sprite, Texture2D texture)
    {
        if (sprite is null) return Whole;
        float w = texture.Width, h = texture.Height;
        return new Vector4(sprite.X / w, sprite.Y / h, (sprite.X + sprite.Width) / w, (sprite.Y + sprite.Height) / h);
    }

    /// <summary>A glyph's corners in its font's atlas, padding included.</summary>
    public static Vector4 UvOf(Font font, Rectangle glyph)
    {
        float pad = font.GlyphPadding, w = font.Texture.Width, h = font.Texture.Height;
        return new Vector4((glyph.X - pad) / w, (glyph.Y - pad) / h, (glyph.X + glyph.Width + pad) / w, (glyph.Y + glyph.Height + pad) / h);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
