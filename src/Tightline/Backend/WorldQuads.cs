using System.Numerics;
using Raylib_cs;
using Tightline.Platform.Rendering;
using PlatformColor = Tightline.Platform.Maths.Color;

namespace Tightline.Backend;

/// <summary>
/// Flat things in the world drawn through the immediate batch: line ribbons that face the camera,
/// sprite cards and text meshes on their objects' x-y planes, readable to a camera looking along
/// the object's forward axis.
/// </summary>
internal static class WorldQuads
{
    public static void Line(LineRenderer line, Vector3 eye, GpuCache cache)
    {
        var points = line.Positions;
        if (points.Length < 2) return;
        Quads.Begin(cache.Get(line.SharedMaterial?.MainTexture).Id);
        Quads.Tint(line.SharedMaterial?.Color ?? PlatformColor.White);
        Vector3 prevLeft = default, prevRight = default;
        for (var i = 0; i < points.Length; i++)
        {
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, eye - points[i]);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
            var width = line.StartWidth + (line.EndWidth - line.StartWidth) * i / (points.Length - 1);
            var left = points[i] - side * (width / 2);
            var right = points[i] + side * (width / 2);
            if (i > 0) Quads.Add(prevLeft, left, right, prevRight, Quads.Whole);
            prevLeft = left;
            prevRight = right;
        }
        Quads.End();
    }

    public static void Sprite(SpriteRenderer renderer, GpuCache cache)
    {
        var sprite = renderer.Sprite!;
        var tex = cache.Get(sprite.Texture);
        var world = renderer.Owner.LocalToWorld;
        float w = sprite.Width / SpriteRenderer.PixelsPerUnit / 2, h = sprite.Height / SpriteRenderer.PixelsPerUnit / 2;
        var tint = (renderer.SharedMaterial?.Color ?? PlatformColor.White) * renderer.Color;
        Quads.One(tex.Id, tint,
            Vector3.Transform(new Vector3(-w, h, 0), world), Vector3.Transform(new Vector3(-w, -h, 0), world),
            Vector3.Transform(new Vector3(w, -h, 0), world), Vector3.Transform(new Vector3(w, h, 0), world),
            Quads.UvOf(sprite, tex));
    }

    public static void Text(TextMesh text, Font font)
    {
        // Glyphs are laid out in atlas pixels; the text's size scales them into the object's space.
        var world = Matrix4x4.CreateScale(text.CharacterSize / font.BaseSize) * text.Owner.LocalToWorld;
        var content = text.Text.AsSpan();
        // Lines are centred within the block, as signs and labels read best; the text is walked in
        // place, line by line, so a label that changes every frame draws without allocating.
        var blockWidth = 0f;
        var lineCount = 0;
        foreach (var line in content.Split('\n'))
        {
            blockWidth = Math.Max(blockWidth, Width(font, content[line]));
            lineCount++;
        }
        var left = -text.Anchor.X * blockWidth;
        var top = (1 - text.Anchor.Y) * lineCount * font.BaseSize;
        Quads.Begin(font.Texture.Id);
        Quads.Tint(text.Color);
        var li = 0;
        foreach (var range in content.Split('\n'))
        {
            var line = content[range];
            var lineTop = top - li++ * font.BaseSize;
            var pen = left + (blockWidth - Width(font, line)) / 2;
            foreach (var rune in line.EnumerateRunes())
            {
                var gi = Raylib.GetGlyphIndex(font, rune.Value);
                unsafe
                {
                    var glyph = font.Glyphs[gi];
                    var rec = font.Recs[gi];
                    float pad = font.GlyphPadding;
                    if (rune.Value != ' ')
                    {
                        float x0 = pen + glyph.OffsetX - pad, x1 = x0 + rec.Width + 2 * pad;
                        float y0 = lineTop - glyph.OffsetY + pad, y1 = y0 - rec.Height - 2 * pad;
                        Quads.Add(Vector3.Transform(new Vector3(x0, y0, 0), world), Vector3.Transform(new Vector3(x0, y1, 0), world),
                            Vector3.Transform(new Vector3(x1, y1, 0), world), Vector3.Transform(new Vector3(x1, y0, 0), world),
                            Quads.UvOf(font, rec));
                    }
                    pen += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
                }
            }
        }
        Quads.End();
    }

    /// <summary>A line's width in atlas pixels, measured as Raylib measures text.</summary>
    private static unsafe float Width(Font font, ReadOnlySpan<char> line)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var gi = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[gi];
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[gi].Width + glyph.OffsetX;
        }
        return width;
    }
}
