using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tightline.Game.Content.Textures;

/// <summary>
/// One jittered point per cell of a repeating grid. The distances to the nearest and the
/// second-nearest point differ little along the borders between cells: the bright web of caustics.
/// </summary>
internal sealed class TileCells
{
    private readonly Vector2[] _points;
    private readonly int _period;

    public TileCells(int seed, int period)
    {
        _period = period;
        _points = new Vector2[period * period];
        for (var y = 0; y < period; y++)
            for (var x = 0; x < period; x++)
                _points[y * period + x] = new Vector2(0.15f + 0.7f * Hash.Unit(seed, x, y), 0.15f + 0.7f * Hash.Unit(seed + 1, x, y));
    }

    /// <summary>Nearest and second-nearest distances at (u, v) in texture space, in cell units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float Nearest, float Second) Sample(float u, float v)
    {
        var p = new Vector2(u * _period, v * _period);
        var cx = (int)MathF.Floor(p.X);
        var cy = (int)MathF.Floor(p.Y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                var point = new Vector2(gx, gy) + _points[TileNoise.Wrap(gy, _period) * _period + TileNoise.Wrap(gx, _period)];
                var d = Vector2.DistanceSquared(p, point);
                if (d < f1) (f1, f2) = (d, f1);
                else if (d < f2) f2 = d;
            }
        return (MathF.Sqrt(f1), MathF.Sqrt(f2));
    }
}
