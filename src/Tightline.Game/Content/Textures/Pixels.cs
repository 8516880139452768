using System.Runtime.CompilerServices;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Textures;

/// <summary>Fills an RGBA8 texture from a colour function of the pixel's centre in 0..1 texture space.</summary>
internal static class Pixels
{
    /// <summary>
    /// Rows are filled in parallel; every pixel depends only on its own position, so the result
    /// is the same however the rows are shared out.
    /// </summary>
    public static Texture Fill(string name, int width, int height, Func<float, float, Color> color, bool repeat)
    {
        var rgba = new byte[width * height * 4];
        Parallel.For(0, height, y => FillRow(rgba, width, height, y, color));
        return new Texture(name, width, height, rgba) { Repeat = repeat };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillRow(byte[] rgba, int width, int height, int y, Func<float, float, Color> color)
    {
        var v = (y + 0.5f) / height;
        for (var x = 0; x < width; x++)
            Write(rgba, (y * width + x) * 4, color((x + 0.5f) / width, v));
    }

    public static void Write(byte[] rgba, int at, Color c)
    {
        rgba[at] = ToByte(c.R);
        rgba[at + 1] = ToByte(c.G);
        rgba[at + 2] = ToByte(c.B);
        rgba[at + 3] = ToByte(c.A);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
