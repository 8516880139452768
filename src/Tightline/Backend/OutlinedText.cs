using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// One line of outlined text composed on the CPU into a single picture, as the
/// <see cref="MaskShader"/> draws it from a font atlas: each glyph's quad sampled with the atlas's
/// trilinear filter, ink over rim, blended over the glyphs before it. Drawn pixel for pixel with the
/// default program it looks the same, without waiting for the atlases to upload or the mask program
/// to compile, which the title card cannot afford.
/// </summary>
internal sealed class OutlinedText
{
    private OutlinedText(float size, float width, int left, int top, int columns, int rows, byte[] rgba)
    {
        Size = size;
        Width = width;
        Left = left;
        Top = top;
        Columns = columns;
        Rows = rows;
        Rgba = rgba;
    }

    /// <summary>The pixel size the text was composed at.</summary>
    public float Size { get; }

    /// <summary>The line's width as Raylib measures it (for placing the line).</summary>
    public float Width { get; }

    /// <summary>Where the picture's top left pixel goes, from the line's origin.</summary>
    public int Left { get; }

    public int Top { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>The pixels, rows from the top, colour not premultiplied.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Composes <paramref name="text"/> at <paramref name="size"/> pixels from <paramref name="atlas"/>
    /// (with its mipmaps), for drawing with its origin on a whole pixel, as
    /// <c>DrawTextEx</c> would place its glyphs; no window is needed.
    /// </summary>
    public static unsafe OutlinedText Compose(FontSet.Rasterised atlas, string text, float size, float spacing, Color ink)
    {
        var font = atlas.Metrics;
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var quads = new List<(Rectangle Source, Rectangle Screen)>();
        float offset = 0;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            count++;
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            GlyphInfo glyph = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            if (rune.Value is not (' ' or '\t'))
            {
                quads.Add((
                    new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                    new Rectangle(offset + (glyph.OffsetX - pad) * scale, (glyph.OffsetY - pad) * scale, (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale)));
            }
            offset += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        var width = Measure(font, text, scale) + (count - 1) * spacing;
        if (quads.Count == 0) return new OutlinedText(size, width, 0, 0, 0, 0, []);

        // The pixels whose centres the quads cover.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        foreach (var (_, screen) in quads)
        {
            left = Math.Min(left, FirstCentre(screen.X));
            top = Math.Min(top, FirstCentre(screen.Y));
            right = Math.Max(right, FirstCentre(screen.X + screen.Width));
            bottom = Math.Max(bottom, FirstCentre(screen.Y + screen.Height));
        }
        int columns = right - left, rows = bottom - top;
        var premultiplied = new Vector4[columns * rows];
        var sampler = new TrilinearSampler(atlas.Atlas, 1 / scale);
        var colour = new Vector4(ink.R, ink.G, ink.B, ink.A) / 255f;
        foreach (var (source, screen) in quads)
        {
            int x0 = FirstCentre(screen.X), x1 = FirstCentre(screen.X + screen.Width);
            int y0 = FirstCentre(screen.Y), y1 = FirstCentre(screen.Y + screen.Height);
            for (var y = y0; y < y1; y++)
            {
                var v = source.Y + (y + 0.5f - screen.Y) / scale;
                for (var x = x0; x < x1; x++)
                {
                    var u = source.X + (x + 0.5f - screen.X) / scale;
                    var (rim, coverage) = sampler.Sample(u, v);
                    var glyph = MaskShader.Shade(coverage, rim, colour, outline: true);
                    ref var to = ref premultiplied[(y - top) * columns + x - left];
                    to = new Vector4(new Vector3(glyph.X, glyph.Y, glyph.Z) * glyph.W, glyph.W) + to * (1 - glyph.W);
                }
            }
        }

        var rgba = new byte[premultiplied.Length * 4];
        for (var i = 0; i < premultiplied.Length; i++)
        {
            var p = premultiplied[i];
            if (p.W <= 0) continue;
            var straight = new Vector3(p.X, p.Y, p.Z) / p.W;
            rgba[i * 4] = Unorm(straight.X);
            rgba[i * 4 + 1] = Unorm(straight.Y);
            rgba[i * 4 + 2] = Unorm(straight.Z);
            rgba[i * 4 + 3] = Unorm(p.W);
        }
        return new OutlinedText(size, width, left, top, columns, rows, rgba);
    }

    /// <summary>The first pixel whose centre is at or past <paramref name="edge"/>.</summary>
    private static int FirstCentre(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    private static byte Unorm(float value) => (byte)MathF.Round(Math.Clamp(value, 0, 1) * 255);

    /// <summary>The line's glyph advances at this scale, as Raylib's MeasureTextEx adds them up.</summary>
    private static unsafe float Measure(Font font, string text, float scale)
    {
        float sum = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            sum += glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }
        return sum * scale;
    }

    /// <summary>
    /// Samples a grey-and-alpha atlas with its mipmaps as the GPU's trilinear filter does at one
    /// scale: bilinear within the two levels round the level of detail, blended between them;
    /// bilinear in the base level when magnified. Coordinates are in base-level texels; the atlas repeats.
    /// </summary>
    private readonly unsafe struct TrilinearSampler
    {
        private readonly int _width, _height;
        private readonly MipLevel _near, _far;
        private readonly float _blend;

        /// <param name="texelsPerPixel">How many base-level texels one screen pixel spans.</param>
        public TrilinearSampler(Image image, float texelsPerPixel)
        {
            _width = image.Width;
            _height = image.Height;
            var lod = MathF.Log2(texelsPerPixel);
            var level = lod <= 0 ? 0 : Math.Min((int)lod, image.Mipmaps - 1);
            _near = new MipLevel(image, level);
            if (level + 1 >= image.Mipmaps || lod <= 0) return;
            _far = new MipLevel(image, level + 1);
            _blend = lod - level;
        }

        public (float Rim, float Coverage) Sample(float u, float v)
        {
            var near = Bilinear(_near, u, v);
            if (_blend <= 0) return near;
            var far = Bilinear(_far, u, v);
            return (near.Rim + (far.Rim - near.Rim) * _blend, near.Coverage + (far.Coverage - near.Coverage) * _blend);
        }

        private (float Rim, float Coverage) Bilinear(MipLevel level, float u, float v)
        {
            var x = u / _width * level.Width - 0.5f;
            var y = v / _height * level.Height - 0.5f;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            float rim = 0, coverage = 0;
            for (var dy = 0; dy < 2; dy++)
                for (var dx = 0; dx < 2; dx++)
                {
                    var weight = (dx == 0 ? 1 - fx : fx) * (dy == 0 ? 1 - fy : fy);
                    var at = (Wrap(y0 + dy, level.Height) * level.Width + Wrap(x0 + dx, level.Width)) * 2;
                    rim += level.Texels[at] * weight;
                    coverage += level.Texels[at + 1] * weight;
                }
            return (rim / 255, coverage / 255);
        }

        private static int Wrap(int i, int size) => ((i % size) + size) % size;
    }

    /// <summary>One level of a grey-and-alpha image's mipmaps, which follow the larger levels in its data.</summary>
    private readonly unsafe struct MipLevel
    {
        public readonly byte* Texels;
        public readonly int Width, Height;

        public MipLevel(Image image, int level)
        {
            int width = image.Width, height = image.Height, offset = 0;
            for (var l = 0; l < level; l++)
            {
                offset += width * height * 2;
                width = Math.Max(1, width / 2);
                height = Math.Max(1, height / 2);
            }
            Texels = (byte*)image.Data + offset;
            Width = width;
            Height = height;
        }
    }
}
