using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// The shipped font, rasterised at a few sizes with mipmaps; text is drawn from the smallest atlas
/// at least as large as it needs, so it stays crisp from a small window to full screen. The
/// atlases are rasterised off the main thread (see <see cref="RasteriseInBackground"/>), while
/// the window opens, and only uploaded once it is there. Each atlas keeps its glyphs' rims beside
/// them (see <see cref="GlyphRims"/>), for the <see cref="MaskShader"/> to draw outlines from.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string FileName = "Comfortaa-Bold.ttf";

    private static readonly int[] Sizes = [20, 40, 80, 144];
    private readonly Font[] _fonts;

    private FontSet(Font[] fonts, bool hasRims)
    {
        _fonts = fonts;
        HasRims = hasRims;
    }

    /// <summary>Whether the atlases keep rims for outlines (the built-in fallback font has none).</summary>
    public bool HasRims { get; }

    /// <summary>Space round each glyph in the atlas for its rim, and beyond it so filtered edges do not bleed into neighbours.</summary>
    internal static int Padding(int size) => GlyphRims.Radius(size) + 3;

    /// <summary>The font file beside the executable (assets/fonts), or null when it is missing.</summary>
    public static string? Locate()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FileName);
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Rasterises every size, each on a worker, into atlases with their mipmaps in main memory; no
    /// window is needed. Null inside when the font file is missing.
    /// </summary>
    public static Task<Rasterised[]?> RasteriseInBackground() => RasteriseInBackground(Task.FromResult(0f), Task.CompletedTask).All;

    /// <summary>
    /// As <see cref="RasteriseInBackground()"/>, with the atlas text of <paramref name="firstPixelSize"/>
    /// is drawn from rasterised as soon as that size is known and the other sizes once
    /// <paramref name="others"/> is done: the window opens the sooner for the cores they would take.
    /// </summary>
    public static (Task<Rasterised?> First, Task<Rasterised[]?> All) RasteriseInBackground(Task<float> firstPixelSize, Task others)
    {
        var source = Task.Run(() => Locate() is { } path ? new Source(File.ReadAllBytes(path), Codepoints()) : null);
        var first = firstPixelSize.ContinueWith(size => Choose(Sizes, s => s, size.GetAwaiter().GetResult()), TaskScheduler.Default);
        var head = Task.WhenAll(source, first).ContinueWith(_ =>
            source.GetAwaiter().GetResult() is { } font ? Rasterise(font, Sizes[first.GetAwaiter().GetResult()]) : null, TaskScheduler.Default);
        var all = Task.WhenAll(source, first, others).ContinueWith(_ =>
        {
            if (source.GetAwaiter().GetResult() is not { } font) return null;
            var firstIndex = first.GetAwaiter().GetResult();
            var atlases = new Rasterised[Sizes.Length];
            // The largest size takes longest; each size is independent of the others.
            Parallel.For(0, Sizes.Length, i =>
            {
                if (i != firstIndex) atlases[i] = Rasterise(font, Sizes[i]);
            });
            atlases[firstIndex] = head.GetAwaiter().GetResult()!;
            return atlases;
        }, TaskScheduler.Default);
        return (head, all);
    }

    /// <summary>Uploads the atlases (the window must be open), or falls back to the built-in font when there are none.</summary>
    public static FontSet Upload(Rasterised[]? atlases, WindowLog log)
    {
        if (atlases is null)
        {
            log.Write($"Font {FileName} is missing beside the executable; using the built-in font.");
            return new FontSet([Raylib.GetFontDefault()], hasRims: false);
        }
        var fonts = new Font[atlases.Length];
        for (var i = 0; i < atlases.Length; i++)
        {
            var a = atlases[i];
            fonts[i] = a.Metrics with { Texture = Raylib.LoadTextureFromImage(a.Atlas) };
            Raylib.UnloadImage(a.Atlas);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
        }
        return new FontSet(fonts, hasRims: true);
    }

    /// <summary>Frees atlases that will not be uploaded (the window did not open), once they are made.</summary>
    public static void Discard(Task<Rasterised[]?> atlases)
    {
        ((IAsyncResult)atlases).AsyncWaitHandle.WaitOne();
        if (!atlases.IsCompletedSuccessfully) return;
        foreach (var a in atlases.Result ?? [])
        {
            Raylib.UnloadImage(a.Atlas);
            Raylib.UnloadFontData(a.Glyphs, a.Count);
            Raylib.MemFree(a.Recs);
        }
    }

    /// <summary>The font file's bytes and the characters rasterised from it.</summary>
    private sealed record Source(byte[] File, int[] Codepoints);

    private static Rasterised Rasterise(Source font, int size)
    {
        var (file, codepoints) = font;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null) throw new InvalidOperationException($"Font {FileName} could not be read.");
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
            var atlas = Pack(glyphs, recs, codepoints.Length, size);
            Raylib.ImageMipmaps(&atlas);
            return new Rasterised(size, codepoints.Length, glyphs, recs, atlas);
        }
    }

    /// <summary>
    /// Packs the glyphs, tallest first, in shelves into an atlas just high enough to hold them (the
    /// glyph in alpha, its rim in grey), and writes each glyph's place into
    /// <paramref name="recs"/>. Raylib's packer sizes its atlas as a square power of two, half
    /// empty at our sizes, and every empty pixel costs upload time on the way to the first frame.
    /// </summary>
    private static Image Pack(GlyphInfo* glyphs, Rectangle* recs, int count, int size)
    {
        var pad = Padding(size);
        var order = new int[count];
        long area = 0;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(glyphs[i].Image.Width + 2 * pad) * (glyphs[i].Image.Height + 2 * pad);
        }
        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        var width = 64;
        while ((long)width * width < area) width *= 2;

        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            int w = glyphs[i].Image.Width + 2 * pad, h = glyphs[i].Image.Height + 2 * pad;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + pad, y + pad, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = y + shelf;

        var coverage = new byte[width * height];
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            if (source is null) continue;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (var row = 0; row < image.Height; row++)
                new ReadOnlySpan<byte>(source + row * image.Width, image.Width).CopyTo(coverage.AsSpan((top + row) * width + left));
        }
        var rim = new byte[coverage.Length];
        GlyphRims.Spread(coverage, rim, width, height, GlyphRims.Radius(size));

        var bytes = width * height * 2;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        var pixels = new Span<byte>(data, bytes);
        for (var k = 0; k < coverage.Length; k++)
        {
            pixels[k * 2] = rim[k];
            pixels[k * 2 + 1] = coverage[k];
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Basic Latin, Latin-1 and Latin Extended-A, and the punctuation a game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list];
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize) => _fonts[Choose(_fonts, f => f.BaseSize, pixelSize)];

    /// <summary>Of atlases in rising sizes, the one to draw text of <paramref name="pixelSize"/> from: the smallest at least as large, else the largest.</summary>
    internal static int Choose<T>(T[] atlases, Func<T, int> size, float pixelSize)
    {
        for (var i = 0; i < atlases.Length; i++)
            if (size(atlases[i]) >= pixelSize) return i;
        return atlases.Length - 1;
    }

    /// <summary>The largest atlas, for text in the world.</summary>
    public Font Largest => _fonts[^1];

    /// <summary>Letter spacing per unit of size, as the widgets draw text.</summary>
    public const float Spacing = 0.02f;

    /// <summary>The width of one line of <paramref name="text"/>, in units of its size, as the widgets draw it.</summary>
    public float Measure(string text)
    {
        var font = Largest;
        return Raylib.MeasureTextEx(font, text, font.BaseSize, Spacing * font.BaseSize).X / font.BaseSize;
    }

    public void Dispose()
    {
        if (!HasRims) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }

    /// <summary>One size's glyphs and its atlas image with mipmaps, not yet on the GPU.</summary>
    internal sealed class Rasterised(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public int Size { get; } = size;

        public int Count { get; } = count;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        /// <summary>The font without its texture: enough to measure and place text.</summary>
        public Font Metrics => new() { BaseSize = Size, GlyphCount = Count, GlyphPadding = Padding(Size), Glyphs = Glyphs, Recs = Recs };
    }
}
