using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tightline.Platform.Maths;

/// <summary>
/// The numbers a seeded <see cref="Random"/> draws (Knuth's subtractive generator, which the runtime
/// keeps unchanged for seeded instances), drawn without its virtual calls: a rain shower takes over a
/// thousand draws a frame, and seeded runs and their traces stay the same number for number.
/// </summary>
internal struct SubtractiveSequence
{
    private const int Magic = 161803398;
    private readonly int[] _seeds;
    private int _next;
    private int _nextP;

    public SubtractiveSequence(int seed)
    {
        var seeds = _seeds = new int[56];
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
        _next = 0;
        _nextP = 21;
    }

    /// <summary>An integer in [min, max) as <see cref="Random.Next(int, int)"/> draws it; the caller makes sure min &lt; max.</summary>
    public int Next(int min, int max)
    {
        var range = (long)max - min;
        return range <= int.MaxValue
            ? (int)(Sample() * (1.0 / int.MaxValue) * range) + min
            : (int)((long)(LargeRangeSample() * range) + min);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with integers in [0, <paramref name="max"/>), as that many calls of
    /// <see cref="Next"/> draw them; the caller makes sure max &gt; 0. One loop with the state in
    /// registers, so the draws overlap instead of waiting on each other's stores; where the
    /// processor has the vectors, eight draws at a time. A draw's seed is next read 34 draws on, so
    /// eight in a row never wait on each other, as long as neither index wraps round among them.
    /// </summary>
    public void Fill(Span<int> into, int max)
    {
        var seeds = _seeds;
        var next = _next;
        var nextP = _nextP;
        var scale = 1.0 / int.MaxValue;
        var i = 0;
        if (Avx2.IsSupported)
        {
            ref var seed = ref MemoryMarshal.GetArrayDataReference(seeds);
            ref var to = ref MemoryMarshal.GetReference(into);
            var top = Vector256.Create(int.MaxValue);
            var scales = Vector256.Create(scale);
            var maxes = Vector256.Create((double)max);
            while (i <= into.Length - Width)
            {
                if (next > 55 - Width || nextP > 55 - Width)
                {
                    into[i++] = Draw(seeds, ref next, ref nextP, scale, max);
                    continue;
                }
                var value = Vector256.LoadUnsafe(ref seed, (nuint)(next + 1)) - Vector256.LoadUnsafe(ref seed, (nuint)(nextP + 1));
                // All ones (-1) where a difference is the top value, which a draw never gives.
                value += Vector256.Equals(value, top);
                value += Avx2.ShiftRightArithmetic(value, 31) & top;
                value.StoreUnsafe(ref seed, (nuint)(next + 1));
                // The same double sums as one draw's, lane by lane.
                var low = Avx.ConvertToVector128Int32WithTruncation(Avx.ConvertToVector256Double(value.GetLower()) * scales * maxes);
                var high = Avx.ConvertToVector128Int32WithTruncation(Avx.ConvertToVector256Double(value.GetUpper()) * scales * maxes);
                Vector256.Create(low, high).StoreUnsafe(ref to, (nuint)i);
                next += Width;
                nextP += Width;
                i += Width;
            }
        }
        for (; i < into.Length; i++) into[i] = Draw(seeds, ref next, ref nextP, scale, max);
        _next = next;
        _nextP = nextP;
    }

    private const int Width = 8;

    private static int Draw(int[] seeds, ref int next, ref int nextP, double scale, int max)
    {
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        var value = seeds[next] - seeds[nextP];
        if (value == int.MaxValue) value--;
        // Without a branch: half the differences are negative, and a guess that fails half the time costs more than the draw.
        value += (value >> 31) & int.MaxValue;
        seeds[next] = value;
        return (int)(value * scale * max);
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
        value += (value >> 31) & int.MaxValue;
        seeds[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }
}
