using System.Runtime.InteropServices;
using Raylib_cs;
using Tightline.Game.Content;
using PlatformColor = Tightline.Platform.Maths.Color;

namespace Tightline.Backend;

/// <summary>
/// The title card's whole picture for one window size, made on the CPU as the driver draws
/// <see cref="TitleCard.Draw"/>, so it can be copied to the screen (see <see cref="ScreenBlit"/>)
/// with nothing drawn: blue, green, red and alpha, rows from the top.
/// </summary>
internal sealed class CardPicture(OutlinedText title, int width, int height, byte[] bgra)
{
    public OutlinedText Title { get; } = title;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Bgra { get; } = bgra;

    /// <summary>
    /// The card with <paramref name="title"/> over a <paramref name="width"/> by
    /// <paramref name="height"/> screen. Each gradient row takes its colour at its pixels' centres,
    /// and the title is blended over the rows in eight bits, rounded as the driver rounds.
    /// </summary>
    public static CardPicture Compose(OutlinedText title, int width, int height)
    {
        var bgra = new byte[width * height * 4];
        var pixels = MemoryMarshal.Cast<byte, uint>(bgra.AsSpan());
        var horizon = TitleCard.HorizonRow(height);
        Gradient(pixels, width, 0, horizon, Palette.SkyZenith, Palette.SkyHorizon);
        Gradient(pixels, width, horizon, height, Palette.Water, Palette.DeepWater);
        var at = TitleCard.Place(title.Width, TitleCard.SizeFor(height), width, height);
        int left = (int)at.X + title.Left, top = (int)at.Y + title.Top;
        for (var row = Math.Max(0, -top); row < title.Rows && top + row < height; row++)
            for (var column = Math.Max(0, -left); column < title.Columns && left + column < width; column++)
            {
                var texel = title.Rgba.AsSpan((row * title.Columns + column) * 4, 4);
                var alpha = texel[3];
                if (alpha == 0) continue;
                var to = bgra.AsSpan(((top + row) * width + left + column) * 4, 4);
                for (var c = 0; c < 3; c++) to[c] = (byte)(Scale(texel[2 - c], alpha) + Scale(to[c], 255 - alpha));
                to[3] = (byte)(Scale(alpha, alpha) + Scale(to[3], 255 - alpha));
            }
        return new CardPicture(title, width, height, bgra);
    }

    /// <summary>Fills rows <paramref name="from"/> to <paramref name="to"/> with a gradient from <paramref name="start"/> to <paramref name="end"/>.</summary>
    private static void Gradient(Span<uint> pixels, int width, int from, int to, PlatformColor start, PlatformColor end)
    {
        Color a = start.ToRaylib(), b = end.ToRaylib();
        for (var y = from; y < to; y++)
        {
            var t = (y - from + 0.5f) / (to - from);
            // Halves round up, as the driver rounds them.
            uint Channel(byte x, byte z) => (uint)MathF.Floor(x + (z - x) * t + 0.5f);
            var colour = Channel(a.B, b.B) | Channel(a.G, b.G) << 8 | Channel(a.R, b.R) << 16 | Channel(a.A, b.A) << 24;
            pixels.Slice(y * width, width).Fill(colour);
        }
    }

    /// <summary><paramref name="x"/> times <paramref name="y"/> over 255, as the driver's eight-bit blending works it out.</summary>
    private static int Scale(int x, int y)
    {
        var product = x * y;
        return (product + (product >> 8) + 0x80) >> 8;
    }
}
