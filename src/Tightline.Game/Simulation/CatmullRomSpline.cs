namespace Tightline.Game.Simulation;

/// <summary>
/// A uniform Catmull-Rom curve through an array of floats, read at a fractional index. The array is
/// held, not copied, so whoever refreshes its entries gets the new curve without a new spline.
/// </summary>
public sealed class CatmullRomSpline
{
    /// <summary>Fewer values leave no span with neighbours on both sides to stand in from.</summary>
    public const int MinValues = 3;

    public readonly float[] values;

    public CatmullRomSpline(float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length < MinValues)
            throw new ArgumentException($"A spline needs at least {MinValues} values, not {values.Length}.", nameof(values));
        this.values = values;
    }

    /// <summary>The curve at a fractional index, clamped to the first and last value.</summary>
    public float GetValue(float position)
    {
        var v = values;
        var n = v.Length;
        position = Math.Clamp(position, 0f, n - 1);
        var i = (int)MathF.Floor(position);
        // The ends have no outer neighbour; the end value stands in for it.
        if (i == 0) return Interpolate(v[0], v[0], v[1], v[2], position);
        if (i < n - 2) return Interpolate(v[i - 1], v[i], v[i + 1], v[i + 2], position - i);
        return Interpolate(v[n - 3], v[n - 2], v[n - 1], v[n - 1], position - (n - 2));
    }

    /// <summary>The span from <paramref name="p1"/> to <paramref name="p2"/> at <paramref name="t"/> from 0 to 1.</summary>
    public float Interpolate(float p0, float p1, float p2, float p3, float t)
    {
        var m1 = (p2 - p0) * 0.5f;
        var m2 = (p3 - p1) * 0.5f;
        var t2 = t * t;
        return p1 + m1 * t + (3 * p2 - 3 * p1 - 2 * m1 - m2) * t2 + (2 * p1 - 2 * p2 + m1 + m2) * t2 * t;
    }
}
