using System.Numerics;
using Raylib_cs;
using Tightline.Platform.Rendering;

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
        Rlgl.SetTexture(cache.Get(line.SharedMaterial?.MainTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Color(line.SharedMaterial?.Color ?? Tightline.Platform.Maths.Color.White);
        Vector3 prevLeft = default, prevRight = default;
        for (var i = 0; i < points.Length; i++)
        {
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, eye - points[i]);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
            var width = line.StartWidth + (line.EndWidth - line.StartWidth) * i / (points.Length - 1);
            var left = points[i] - side * (width / 2);
            var right = points[i] + side * (width / 2);
            if (i > 0)
            {
                Vertex(prevLeft, 0, 0);
                Vertex(left, 0, 1);
                Vertex(right, 1, 1);
                Vertex(prevRight, 1, 0);
            }
            prevLeft = left;
            prevRight = right;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Sprite(SpriteRenderer renderer, GpuCache cache)
    {
        var sprite = renderer.Sprite!;
        var tex = cache.Get(sprite.Texture);
        var o = renderer.Owner;
        float w = sprite.Width / SpriteRenderer.PixelsPerUnit / 2, h = sprite.Height / SpriteRenderer.PixelsPerUnit / 2;
        float u0 = sprite.X / (float)tex.Width, u1 = (sprite.X + sprite.Width) / (float)tex.Width;
        float v0 = sprite.Y / (float)tex.Height, v1 = (sprite.Y + sprite.Height) / (float)tex.Height;
        var tint = (renderer.SharedMaterial?.Color ?? Tightline.Platform.Maths.Color.White) * renderer.Color;
        Quad(tex.Id, tint,
            o.TransformPoint(new Vector3(-w, h, 0)), o.TransformPoint(new Vector3(-w, -h, 0)),
            o.TransformPoint(new Vector3(w, -h, 0)), o.TransformPoint(new Vector3(w, h, 0)),
            new Vector4(u0, v0, u1, v1));
    }

    public static void Text(TextMesh text, Font font)
    {
        var o = text.Owner;
        var scale = text.CharacterSize / font.BaseSize;
        var lines = text.Text.Split('\n');
        var widths = lines.Select(l => Raylib.MeasureTextEx(font, l, font.BaseSize, 0).X).ToArray();
        var blockWidth = widths.Max();
        var blockHeight = lines.Length * font.BaseSize;
        var left = -text.Anchor.X * blockWidth;
        var top = (1 - text.Anchor.Y) * blockHeight;
        for (var li = 0; li < lines.Length; li++)
        {
            // Lines are centred within the block, as signs and labels read best.
            var pen = left + (blockWidth - widths[li]) / 2;
            var lineTop = top - li * font.BaseSize;
            foreach (var rune in lines[li].EnumerateRunes())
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
                        var uv = new Vector4((rec.X - pad) / font.Texture.Width, (rec.Y - pad) / font.Texture.Height,
                            (rec.X + rec.Width + pad) / font.Texture.Width, (rec.Y + rec.Height + pad) / font.Texture.Height);
                        Quad(font.Texture.Id, text.Color,
                            o.TransformPoint(new Vector3(x0, y0, 0) * scale), o.TransformPoint(new Vector3(x0, y1, 0) * scale),
                            o.TransformPoint(new Vector3(x1, y1, 0) * scale), o.TransformPoint(new Vector3(x1, y0, 0) * scale), uv);
                    }
                    pen += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
                }
            }
        }
    }

    /// <summary>A textured quad from its top-left corner round by bottom left; uv is (left, top, right, bottom).</summary>
    private static void Quad(uint texture, Tightline.Platform.Maths.Color tint, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector4 uv)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Color(tint);
        Vertex(tl, uv.X, uv.Y);
        Vertex(bl, uv.X, uv.W);
        Vertex(br, uv.Z, uv.W);
        Vertex(tr, uv.Z, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Color(Tightline.Platform.Maths.Color c)
    {
        var rl = c.ToRaylib();
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
