using System.Numerics;
using System.Runtime.CompilerServices;
using Tightline.Game.Content.Textures;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Game.Content.Sprites;

/// <summary>
/// Paints distance shapes into an RGBA picture, anti-aliased: pixels near an edge are sampled
/// 4 by 4 with a sub-pixel ramp, the rest are wholly in or out. Shapes get pixel coordinates
/// with the origin at the bottom left and y up. The clear colour is transparent white so that
/// smooth filtering of white shapes leaves no dark fringe.
/// </summary>
internal sealed class SpriteCanvas
{
    private const int Sub = 4;
    private readonly Color[] _pixels;

    public SpriteCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = Enumerable.Repeat(Color.White.WithAlpha(0), width * height).ToArray();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A shape drawn on the unit square (-1..1, y up) placed centred on the canvas, scaled to its width.</summary>
    public Shape Unit(Shape unitShape)
    {
        var half = Width / 2f;
        var center = new Vector2(Width / 2f, Height / 2f);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => unitShape((p - center) / half) * half;
    }

    public SpriteCanvas Fill(Shape shape, Color color) => Rows([MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
    {
        for (var x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, Height - y - 0.5f);
            var d = shape(p);
            if (d >= 1.5f) continue;
            Blend(x, y, color, d <= -1.5f ? 1 : Supersample(shape, p));
        }
    });

    /// <summary>A blurred copy of a shape, its edge faded over <paramref name="softness"/> pixels each way: shadows and glows.</summary>
    public SpriteCanvas Soft(Shape shape, Color color, float softness) => Rows([MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
    {
        for (var x = 0; x < Width; x++)
        {
            var d = shape(new Vector2(x + 0.5f, Height - y - 0.5f));
            var t = Math.Clamp((softness - d) / (2 * softness), 0, 1);
            Blend(x, y, color, t * t * (3 - 2 * t));
        }
    });

    /// <summary>Scales the alpha of every pixel by a function of its centre (fades, spinner tails).</summary>
    public SpriteCanvas FadeBy(Func<Vector2, float> alpha) => Rows(y =>
    {
        for (var x = 0; x < Width; x++)
        {
            ref var c = ref _pixels[y * Width + x];
            c = c.WithAlpha(c.A * Math.Clamp(alpha(new Vector2(x + 0.5f, Height - y - 0.5f)), 0, 1));
        }
    });

    public Texture ToTexture(string name)
    {
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++) Pixels.Write(rgba, i * 4, _pixels[i]);
        return new Texture(name, Width, Height, rgba);
    }

    /// <summary>Runs a pass over the rows in parallel: each row only touches its own pixels.</summary>
    private SpriteCanvas Rows(Action<int> row)
    {
        Parallel.For(0, Height, row);
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Supersample(Shape shape, Vector2 center)
    {
        var sum = 0f;
        for (var sy = 0; sy < Sub; sy++)
            for (var sx = 0; sx < Sub; sx++)
            {
                var offset = new Vector2((sx + 0.5f) / Sub - 0.5f, (sy + 0.5f) / Sub - 0.5f);
                sum += Math.Clamp(0.5f - shape(center + offset) * Sub, 0, 1);
            }
        return sum / (Sub * Sub);
    }

    /// <summary>Paints <paramref name="color"/> over the pixel with straight (not premultiplied) alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        if (a <= 0) return;
        ref var dst = ref _pixels[y * Width + x];
        var outA = a + dst.A * (1 - a);
        if (outA <= 0) return;
        var keep = dst.A * (1 - a) / outA;
        var add = a / outA;
        dst = new Color(color.R * add + dst.R * keep, color.G * add + dst.G * keep, color.B * add + dst.B * keep, outA);
    }
}
