namespace Tightline.Platform.Maths;

/// <summary>
/// The sequence a seeded <see cref="System.Random"/> draws (Knuth's subtractive generator, as the
/// runtime keeps it for seeded instances), drawn here without the runtime's virtual calls and
/// checks: a weather shower draws thousands of numbers a second, and seeded runs and their traces
/// must repeat number for number whichever of the two made them.
/// </summary>
internal sealed class SubtractiveDraws
{
    private const int Magic = 161803398;
    private readonly int[] _seeds = new int[56];
    private int _next;
    private int _nextP = 21;

    public SubtractiveDraws(int seed)
    {
        var seeds = _seeds;
        var mj = Magic - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        seeds[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            seeds[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = seeds[ii];
        }
        for (var k = 1; k < 5; k++)
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                seeds[i] -= seeds[1 + n];
                if (seeds[i] < 0) seeds[i] += int.MaxValue;
            }
    }

    /// <summary>An integer in [min, max), as <see cref="System.Random.Next(int, int)"/> draws it; the caller has made sure min &lt; max.</summary>
    public int Next(int min, int max)
    {
        var range = (long)max - min;
        return range <= int.MaxValue
            ? (int)(Sample() * (1.0 / int.MaxValue) * range) + min
            : (int)((long)(LargeRangeSample() * range) + min);
    }

    private double LargeRangeSample()
    {
        var result = Sample();
        if (Sample() % 2 == 0) result = -result;
        return (result + (int.MaxValue - 1.0)) / (2.0 * int.MaxValue - 1);
    }

    private int Sample()
    {
        var next = _next + 1;
        if (next >= 56) next = 1;
        var nextP = _nextP + 1;
        if (nextP >= 56) nextP = 1;
        var seeds = _seeds;
        var value = seeds[next] - seeds[nextP];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        seeds[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }
}
