using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using Image = Tightline.Platform.Ui.Image;
using Text = Tightline.Platform.Ui.Text;
using PlatformColor = Tightline.Platform.Maths.Color;

namespace Tightline.Backend;

/// <summary>
/// Draws the running scene's widgets over the world in the widget system's draw order: images
/// (simple, nine-sliced or filled) on their objects' transforms, so moved, scaled and turned
/// widgets draw as they are, models in 3D on their rectangles, and texts in the shipped font (bold throughout) at the size the canvas
/// scales them to.
/// Buttons show their state through their tint, and besides sink a little when pressed and
/// brighten under the pointer, so every state can be seen.
/// </summary>
internal sealed class WidgetRenderer
{
    private const float PressedScale = 0.95f;
    private static readonly PlatformColor HoverGlow = new(1, 1, 1, 0.14f);
    private readonly GpuCache _cache;
    private readonly FontSet _fonts;
    private readonly MaskShader _masks;
    private readonly ModelViews _models;
    private readonly List<SceneObject> _order = [];
    private readonly ConditionalWeakTable<Text, Layout> _layouts = [];

    private float _screenWidth, _screenHeight;

    public WidgetRenderer(GpuCache cache, FontSet fonts, MaskShader masks, MeshPainter painter)
    {
        _cache = cache;
        _fonts = fonts;
        _masks = masks;
        _models = new ModelViews(painter);
    }

    public void Draw(Engine engine, int screenWidth, int screenHeight)
    {
        var ui = engine.GetSystem<UiSystem>();
        if (ui is null) return;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        ui.CollectDrawOrder(_order);
        Rlgl.DisableBackfaceCulling();
        // The ring goes just under the focused control, so the control's own badges stay on top of it.
        var focused = ui.Focus is { RingVisible: true, Focused: { IsActiveAndEnabled: true } f } ? f : null;
        foreach (var o in _order)
        {
            if (o == focused?.Owner) DrawFocusRing(focused, engine.Time.RealTime);
            if (o.GetComponent<Image>() is { IsActiveAndEnabled: true } image) DrawImage(image);
            if (o.GetComponent<ModelView>() is { IsActiveAndEnabled: true } model) _models.Draw(model);
            if (o.GetComponent<Text>() is { IsActiveAndEnabled: true } text) DrawText(text);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A bright rounded ring round the focused control, a dark one beneath so it shows on light and
    /// dark alike, breathing a little so the eye finds it.
    /// </summary>
    private void DrawFocusRing(Button button, double now)
    {
        if (button.GetComponent<LayoutRect>() is not { } rect) return;
        Rlgl.DrawRenderBatchActive();
        var bounds = rect.ScreenRect;
        var scale = MathF.Abs(button.Owner.LossyScale.Y);
        var pulse = 0.5f + 0.5f * MathF.Sin((float)(now * Math.Tau / 1.2));
        var margin = (5 + 2 * pulse) * MathF.Max(scale, 0.5f);
        var x = bounds.Min.X - margin;
        var y = _screenHeight - bounds.Max.Y - margin;
        var w = bounds.Size.X + 2 * margin;
        var h = bounds.Size.Y + 2 * margin;
        var shorter = MathF.Min(w, h);
        var radius = button.FocusCornerRadius < 0 ? shorter / 2 : button.FocusCornerRadius * scale + margin;
        var roundness = Math.Clamp(radius / (shorter / 2), 0, 1);
        var thick = MathF.Max(3, 4 * scale);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x - thick * 0.5f, y - thick * 0.5f, w + thick, h + thick), roundness, 24, thick * 2.2f,
            new Raylib_cs.Color(10, 16, 40, 150));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), roundness, 24, thick, new Raylib_cs.Color(255, 232, (int)(70 + 90 * pulse), 255));
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawImage(Image image)
    {
        if (image.Rect is not { } rect) return;
        var color = image.DrawColor;
        if (color.A <= 0 || !OnScreen(rect.ScreenRect)) return;
        var local = rect.LocalRect;
        Vector2 min = local.Min, max = local.Max;
        var state = ButtonOf(image)?.State;
        if (state == ButtonState.Pressed)
        {
            var center = (min + max) / 2;
            min = center + (min - center) * PressedScale;
            max = center + (max - center) * PressedScale;
        }

        var sprite = image.ActiveSprite;
        var texture = sprite is null ? _cache.White : _cache.Get(sprite.Texture);
        var uv = Quads.UvOf(sprite, texture);
        Shape(image, texture, color, min, max, uv);
        if (state != ButtonState.Hover) return;
        // The glow takes the image's own shape, so a rounded button brightens only within its edge.
        _masks.Begin(outline: false);
        Shape(image, texture, HoverGlow.WithAlpha(HoverGlow.A * color.A), min, max, uv);
        MaskShader.End();
    }

    private void Shape(Image image, Texture2D texture, PlatformColor color, Vector2 min, Vector2 max, Vector4 uv)
    {
        var o = image.Owner;
        switch (image.Type)
        {
            case ImageType.Sliced when image.ActiveSprite is { IsSliced: true } sprite:
                Sliced(o, texture, color, min, max, uv, sprite);
                break;
            case ImageType.Filled:
                Filled(o, texture, color, min, max, uv, image);
                break;
            default:
                Quad(o, texture.Id, color, min, max, uv);
                break;
        }
    }

    /// <summary>The button whose state this image shows: the one on its object, or one that named it as its target.</summary>
    private static Button? ButtonOf(Graphic graphic)
    {
        for (var o = graphic.Owner; o is not null; o = o.Parent)
            if (o.GetComponent<Button>() is { Enabled: true } b && b.TargetGraphic == graphic) return b;
        return null;
    }

    private void Filled(SceneObject o, Texture2D texture, PlatformColor color, Vector2 min, Vector2 max, Vector4 uv, Image image)
    {
        var fill = image.FillAmount;
        if (fill <= 0) return;
        var fromEnd = image.FillOrigin == FillOrigin.End;
        // A sliced picture (a rounded bar) is not cut off but drawn shorter, so the filled part keeps
        // its rounded ends inside the track.
        if (image.ActiveSprite is { IsSliced: true } sliced)
        {
            if (image.FillMethod == FillMethod.Horizontal)
            {
                var w = (max.X - min.X) * fill;
                if (fromEnd) min.X = max.X - w; else max.X = min.X + w;
            }
            else
            {
                var h = (max.Y - min.Y) * fill;
                if (fromEnd) min.Y = max.Y - h; else max.Y = min.Y + h;
            }
            Sliced(o, texture, color, min, max, uv, sliced);
            return;
        }
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var w = (max.X - min.X) * fill;
            var du = (uv.Z - uv.X) * fill;
            if (fromEnd) { min.X = max.X - w; uv.X = uv.Z - du; }
            else { max.X = min.X + w; uv.Z = uv.X + du; }
        }
        else
        {
            // Texture v runs down from the top row, so the bottom of the rectangle is uv.W.
            var h = (max.Y - min.Y) * fill;
            var dv = (uv.W - uv.Y) * fill;
            if (fromEnd) { min.Y = max.Y - h; uv.W = uv.Y + dv; }
            else { max.Y = min.Y + h; uv.Y = uv.W - dv; }
        }
        Quad(o, texture.Id, color, min, max, uv);
    }

    private void Sliced(SceneObject o, Texture2D texture, PlatformColor color, Vector2 min, Vector2 max, Vector4 uv, Sprite sprite)
    {
        // Border in sprite pixels, one reference unit each; shrunk alike when the rectangle is smaller.
        var b = sprite.Border; // left, bottom, right, top
        var size = max - min;
        var fitX = b.X + b.Z > size.X ? size.X / (b.X + b.Z) : 1f;
        var fitY = b.Y + b.W > size.Y ? size.Y / (b.Y + b.W) : 1f;
        ReadOnlySpan<float> xs = [min.X, min.X + b.X * fitX, max.X - b.Z * fitX, max.X];
        ReadOnlySpan<float> ys = [min.Y, min.Y + b.Y * fitY, max.Y - b.W * fitY, max.Y];
        float tw = texture.Width, th = texture.Height;
        ReadOnlySpan<float> us = [uv.X, uv.X + b.X / tw, uv.Z - b.Z / tw, uv.Z];
        ReadOnlySpan<float> vs = [uv.W, uv.W - b.Y / th, uv.Y + b.W / th, uv.Y];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
                Quad(o, texture.Id, color, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]));
    }

    /// <summary>
    /// Whether a rectangle in the window's pixels (y up) covers any of the window: the screens a
    /// scene keeps ready are parked off it or shrunk to nothing, dozens of widgets a frame.
    /// </summary>
    private bool OnScreen(UiRect r) =>
        r.Size.X > 0 && r.Size.Y > 0 && r.Max.X > 0 && r.Max.Y > 0 && r.Min.X < _screenWidth && r.Min.Y < _screenHeight;

    /// <summary>A textured quad from local corners; uv is (left, top, right, bottom) of the texture.</summary>
    private void Quad(SceneObject o, uint texture, PlatformColor color, Vector2 min, Vector2 max, Vector4 uv)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var world = o.LocalToWorld;
        Quads.One(texture, color, Window(min.X, max.Y, world), Window(min.X, min.Y, world), Window(max.X, min.Y, world), Window(max.X, max.Y, world), uv);
    }

    /// <summary>A point of a widget's own space in the window's pixels (y down).</summary>
    private Vector3 Window(float x, float y, Matrix4x4 world)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), world);
        return new Vector3(p.X, _screenHeight - p.Y, 0);
    }

    private void DrawText(Text text)
    {
        if (text.Rect is not { } rect || text.Content.Length == 0) return;
        var color = text.DrawColor;
        if (color.A <= 0) return;
        var scale = MathF.Abs(text.Owner.LossyScale.Y);
        var canvasScale = RootCanvasScale(text.Owner);
        var pixelSize = canvasScale > 0 ? Text.PixelSize(text.FontSize, canvasScale, scale / canvasScale) : text.FontSize * scale;
        if (pixelSize < 1) return;
        var font = _fonts.For(pixelSize);
        var bounds = rect.ScreenRect;
        var layout = _layouts.GetOrCreateValue(text);
        // Laid out per unit of size, so a text that is only scaled (a pulsing title) keeps its layout.
        var width = bounds.Size.X / pixelSize;
        if (!layout.Fits(text.Content, font, width)) layout.Wrap(font, text.Content, width);
        var lines = layout.Lines;
        var lineHeight = pixelSize * 1.1f;
        var blockHeight = lines.Count * lineHeight;
        var (ax, ay) = Alignment(text.Alignment);
        // Top of the block, in the window's y-down pixels.
        var top = _screenHeight - (bounds.Max.Y - (bounds.Size.Y - blockHeight) * ay);
        // Judged by its lines, which may run above and below a rectangle too low for them.
        if (!OnScreen(new UiRect(new Vector2(bounds.Min.X, _screenHeight - top - blockHeight), new Vector2(bounds.Size.X, blockHeight)))) return;
        // The glyphs were placed once, with the layout; a frame only sends their quads, all in one
        // batch, each drawing its glyph and its outline together.
        _masks.Begin(text.Outline && _fonts.HasRims);
        Quads.Begin(font.Texture.Id);
        Quads.Tint(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var pos = new Vector2(bounds.Min.X + (bounds.Size.X - line.Width * pixelSize) * ax, top + i * lineHeight);
            Glyphs(layout, line, pos, pixelSize);
        }
        Quads.End();
        MaskShader.End();
    }

    /// <summary>The scale of the window's canvas a widget lies in: a canvas inside another is one of its widgets.</summary>
    private static float RootCanvasScale(SceneObject o)
    {
        var canvas = o.GetComponentInParent<Canvas>();
        while (canvas is { IsRoot: false } && canvas.Owner.Parent?.GetComponentInParent<Canvas>() is { } outer) canvas = outer;
        return canvas?.ScaleFactor ?? 1f;
    }

    private static void Glyphs(Layout layout, Layout.Line line, Vector2 pen, float size)
    {
        for (var g = line.First; g < line.First + line.Count; g++)
        {
            var q = layout.GlyphQuads[g];
            Vector2 min = pen + q.Min * size, max = pen + q.Max * size;
            Quads.Add(new Vector3(min, 0), new Vector3(min.X, max.Y, 0), new Vector3(max, 0), new Vector3(max.X, min.Y, 0), q.Uv);
        }
    }

    /// <summary>Horizontal and vertical share of the free space left of and above the text.</summary>
    private static (float X, float Y) Alignment(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (0.5f, 0),
        TextAlignment.TopRight => (1, 0),
        TextAlignment.Left => (0, 0.5f),
        TextAlignment.Right => (1, 0.5f),
        TextAlignment.BottomLeft => (0, 1),
        TextAlignment.Bottom => (0.5f, 1),
        TextAlignment.BottomRight => (1, 1),
        _ => (0.5f, 0.5f),
    };

    /// <summary>
    /// A text's lines and their glyphs' quads as last laid out, in units of the text's size (a text
    /// 40 pixels high draws them 40 times larger), kept until its content, atlas or relative width changes.
    /// </summary>
    private sealed class Layout
    {
        private const float Spacing = FontSet.Spacing;

        /// <summary>A line's text, its width, and its glyphs' range in <see cref="GlyphQuads"/>.</summary>
        public readonly record struct Line(string Text, float Width, int First, int Count);

        /// <summary>A glyph's corners from its line's pen position (y down) and its texture corners (left, top, right, bottom).</summary>
        public readonly record struct GlyphQuad(Vector2 Min, Vector2 Max, Vector4 Uv);

        private string? _content;
        private int _atlas;
        private float _width;

        public List<Line> Lines { get; } = [];

        public List<GlyphQuad> GlyphQuads { get; } = [];

        /// <summary>Whether this layout is the one for <paramref name="content"/> in <paramref name="font"/> across <paramref name="width"/> units.</summary>
        public bool Fits(string content, Font font, float width) =>
            _content == content && _atlas == font.BaseSize && MathF.Abs(_width - width) <= 1e-4f * width;

        /// <summary>
        /// Splits the text into lines at its line breaks and wherever a word would run past
        /// <paramref name="width"/> units; a word longer than a whole line (a file's path) is broken
        /// too, after a separator where one is near, so nothing is ever drawn past the rectangle.
        /// </summary>
        public void Wrap(Font font, string content, float width)
        {
            _content = content;
            _atlas = font.BaseSize;
            _width = width;
            Lines.Clear();
            GlyphQuads.Clear();
            foreach (var paragraph in content.Split('\n'))
            {
                var line = "";
                foreach (var word in paragraph.Split(' '))
                {
                    var candidate = line.Length == 0 ? word : line + " " + word;
                    if (line.Length > 0 && Measure(font, candidate) > width)
                    {
                        Add(font, line, Measure(font, line));
                        candidate = word;
                    }
                    while (Measure(font, candidate) > width)
                    {
                        var head = candidate[..Breakable(font, candidate, width)];
                        Add(font, head, Measure(font, head));
                        candidate = candidate[head.Length..];
                    }
                    line = candidate;
                }
                Add(font, line, Measure(font, line));
            }
        }

        /// <summary>A text's width in units of its size.</summary>
        private static float Measure(Font font, string text) => Raylib.MeasureTextEx(font, text, font.BaseSize, Spacing * font.BaseSize).X / font.BaseSize;

        /// <summary>
        /// How many characters of <paramref name="word"/>, too wide for a line, go on the line: as many
        /// as fit (at least one), ending after its last separator when that keeps the line half full.
        /// </summary>
        private static int Breakable(Font font, string word, float width)
        {
            var fit = 1;
            while (fit < word.Length && Measure(font, word[..(fit + 1)]) <= width) fit++;
            // A pair of UTF-16 halves stays together.
            if (fit < word.Length && char.IsLowSurrogate(word[fit]) && fit > 1) fit--;
            var separator = word.LastIndexOfAny(['/', '\\', '-', '_', '.'], fit - 1) + 1;
            return separator * 2 > fit ? separator : fit;
        }

        /// <summary>Places a line's glyphs as Raylib's own text drawing does, from the pen at the line's top left.</summary>
        private unsafe void Add(Font font, string text, float width)
        {
            var first = GlyphQuads.Count;
            var scale = 1f / font.BaseSize;
            float pad = font.GlyphPadding;
            var x = 0f;
            foreach (var rune in text.EnumerateRunes())
            {
                var index = Raylib.GetGlyphIndex(font, rune.Value);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    var min = new Vector2(x + (glyph.OffsetX - pad) * scale, (glyph.OffsetY - pad) * scale);
                    var max = min + new Vector2(rec.Width + 2 * pad, rec.Height + 2 * pad) * scale;
                    GlyphQuads.Add(new GlyphQuad(min, max, Quads.UvOf(font, rec)));
                }
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + Spacing;
            }
            Lines.Add(new Line(text, width, first, GlyphQuads.Count - first));
        }
    }
}
