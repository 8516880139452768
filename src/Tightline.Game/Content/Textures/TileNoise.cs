using System.Runtime.CompilerServices;

namespace Tightline.Game.Content.Textures;

/// <summary>
/// Smooth value noise that repeats with a whole number of cells across the unit square, so
/// textures built on it tile without a seam. The lattice is drawn once; sampling is a lookup.
/// </summary>
internal sealed class TileNoise
{
    private readonly float[][] _lattices;
    private readonly int[] _periodX;
    private readonly int[] _periodY;
    private readonly float _total;

    /// <summary>
    /// <paramref name="octaves"/> layers, each with twice the cells of the last and half the weight;
    /// the first has <paramref name="periodX"/> by <paramref name="periodY"/> cells.
    /// </summary>
    public TileNoise(int seed, int periodX, int periodY, int octaves = 1)
    {
        _lattices = new float[octaves][];
        _periodX = new int[octaves];
        _periodY = new int[octaves];
        for (var o = 0; o < octaves; o++)
        {
            int px = periodX << o, py = periodY << o;
            var lattice = new float[px * py];
            for (var y = 0; y < py; y++)
                for (var x = 0; x < px; x++)
                    lattice[y * px + x] = Hash.Unit(seed + o * 101, x, y);
            _lattices[o] = lattice;
            _periodX[o] = px;
            _periodY[o] = py;
            _total += 1f / (1 << o);
        }
    }

    /// <summary>The noise at (u, v) in texture space, in [0, 1]; any u and v wrap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float u, float v)
    {
        float sum = 0, weight = 1;
        for (var o = 0; o < _lattices.Length; o++)
        {
            sum += Layer(_lattices[o], _periodX[o], _periodY[o], u, v) * weight;
            weight *= 0.5f;
        }
        return sum / _total;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Layer(float[] lattice, int px, int py, float u, float v)
    {
        var x = u * px;
        var y = v * py;
        var fx0 = MathF.Floor(x);
        var fy0 = MathF.Floor(y);
        var fx = Fade(x - fx0);
        var fy = Fade(y - fy0);
        int x0 = Wrap((int)fx0, px), y0 = Wrap((int)fy0, py);
        int x1 = x0 + 1 == px ? 0 : x0 + 1, y1 = y0 + 1 == py ? 0 : y0 + 1;
        float a = lattice[y0 * px + x0], b = lattice[y0 * px + x1], c = lattice[y1 * px + x0], d = lattice[y1 * px + x1];
        var top = a + (b - a) * fx;
        var bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    public static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Fade(float t) => t * t * (3 - 2 * t);
}
