using Raylib_cs;

namespace Tightline.Backend;

/// <summary>
/// The shipped font, rasterised at a few sizes with mipmaps; text is drawn from the smallest atlas
/// at least as large as it needs, so it stays crisp from a small window to full screen.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FileName = "Comfortaa-Bold.ttf";
    private static readonly int[] Sizes = [20, 40, 80, 144];
    private readonly Font[] _fonts;

    private FontSet(Font[] fonts) => _fonts = fonts;

    /// <summary>The font file beside the executable (assets/fonts), or null when it is missing.</summary>
    public static string? Locate()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FileName);
        return File.Exists(path) ? path : null;
    }

    public static FontSet Load()
    {
        var path = Locate();
        if (path is null)
        {
            Console.Error.WriteLine($"Font {FileName} is missing beside the executable; using the built-in font.");
            return new FontSet([Raylib.GetFontDefault()]);
        }
        var codepoints = Codepoints();
        // A few accented capitals overhang the nominal size; Raylib warns about each, harmlessly.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var fonts = new Font[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref fonts[i].Texture);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return new FontSet(fonts);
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
    public Font For(float pixelSize)
    {
        foreach (var f in _fonts)
            if (f.BaseSize >= pixelSize) return f;
        return _fonts[^1];
    }

    /// <summary>The largest atlas, for text in the world.</summary>
    public Font Largest => _fonts[^1];

    public void Dispose()
    {
        if (_fonts.Length == 1 && _fonts[0].Texture.Id == Raylib.GetFontDefault().Texture.Id) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
