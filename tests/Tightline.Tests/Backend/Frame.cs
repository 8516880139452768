using System.Numerics;
using Tightline.Platform.Maths;

namespace Tightline.Tests.Backend;

/// <summary>A drawn frame read back: RGBA rows from the top, addressed in screen points (origin bottom left).</summary>
internal sealed class Frame(byte[] rgba, int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public Color At(float x, float y)
    {
        var col = Math.Clamp((int)x, 0, Width - 1);
        var row = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        var i = (row * Width + col) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public Color At(Vector3 screen) => At(screen.X, screen.Y);

    /// <summary>How many pixels of a rectangle (screen points) are within a tolerance of a colour.</summary>
    public int Count(float x0, float y0, float x1, float y1, Color color, float tolerance = 0.08f)
    {
        var n = 0;
        for (var y = (int)y0; y < (int)y1; y++)
            for (var x = (int)x0; x < (int)x1; x++)
                if (Close(At(x, y), color, tolerance)) n++;
        return n;
    }

    public static bool Close(Color a, Color b, float tolerance = 0.03f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;
}
