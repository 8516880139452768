/*
 * Checks that Rng draws the right ranges, repeats itself for a seed and matches System.Random draw
 * for draw. Some tests swap in the Extreme source to reach the ends of a range at once, which
 * chance would seldom do. Others run two generators in lockstep, where one draw too many or too
 * few on either side would show in the next comparison.
 */
using Tightline.Platform.Maths;

namespace Tightline.Platform.Tests.Maths;

public class RngTests
{
    /// <summary>A source that always draws the lowest or the highest value it may.</summary>
    private sealed class Extreme(bool highest) : Random
    {
        /// <summary>
        /// The upper bound of Random.Next is exclusive, so the highest draw is maxValue - 1. Only
        /// this overload is pinned, so the tests rely on Rng drawing through it.
        /// </summary>
        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 0, 2f)]
    [InlineData(true, 2, 5f)]
    public void AtTheExtremesAnIntegerRangeStopsBelowItsTopAndAFloatRangeReachesBothEnds(bool highest, int integer, float real)
    {
        var rng = new Rng(new Extreme(highest));
        // With the highest draws, Range(0, 3) gives 2 while the float range gives its full 5.
        // Value is then 16777216 / 16777216, exactly 1.
        Assert.Equal(integer, rng.Range(0, 3));
        Assert.Equal(real, rng.Range(2f, 5f));
        Assert.Equal(highest ? 1f : 0f, rng.Value);
    }

    [Fact]
    public void IntegerDrawsCoverTheRangeWithoutItsUpperBound()
    {
        var rng = new Rng(5);
        var seen = new HashSet<int>();
        // The seed is fixed, so the result is the same on each run and the test cannot fail by
        // chance.
        for (var i = 0; i < 1000; i++) seen.Add(rng.Range(0, 3));
        Assert.Equal([0, 1, 2], seen.Order());
        // An empty or reversed range gives its lower bound, whereas Random.Next(4, 1) would throw.
        Assert.Equal(4, rng.Range(4, 4));
        Assert.Equal(4, rng.Range(4, 1));
    }

    [Fact]
    public void FloatDrawsStayWithinTheirBounds()
    {
        var rng = new Rng(5);
        // Neither 0.2 nor the width 3.2 is exact as a float, so a rounded result could overshoot
        // the top.
        for (var i = 0; i < 1000; i++) Assert.InRange(rng.Range(-3f, 0.2f), -3f, 0.2f);
    }

    [Fact]
    public void OneSeedRepeatsTheDraws()
    {
        static List<float> Draws(Rng r) => [r.Range(0, 100), r.Range(0.5f, 2f), r.Value];
        var a = new Rng(42);
        var b = new Rng(42);
        var first = Draws(a);
        Assert.Equal(first, Draws(b));
        // The generator has moved three draws on, so it gives other numbers until Reseed takes it
        // back to the start.
        Assert.NotEqual(first, Draws(a));
        a.Reseed(42);
        Assert.Equal(first, Draws(a));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-123456)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void SeededDrawsAreTheOnesASeededRuntimeRandomDraws(int seed)
    {
        // Traces of seeded runs made before and after must match draw for draw, small ranges and huge ones alike.
        var rng = new Rng(seed);
        // Both generators start from one seed and must use up the same draws, so a mismatch in one
        // round would upset the later ones too.
        var runtime = new Random(seed);
        (int Min, int Max)[] ranges = [(0, 3), (-50, 50), (0, (1 << 24) + 1), (int.MinValue, int.MaxValue), (-5, int.MaxValue)];
        // Each of the five ranges comes up 400 times. The last two are wider than an int can hold,
        // from -5 to int.MaxValue being 2147483652, and the runtime draws those differently from
        // narrow ones.
        for (var i = 0; i < 2000; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(runtime.Next(min, max), rng.Range(min, max));
        }
        // Value is one of 2^24 + 1 whole numbers divided by 2^24, so both 0 and 1 can occur and a
        // float holds each result exactly.
        Assert.Equal(runtime.Next(0, (1 << 24) + 1) / (float)(1 << 24), rng.Value);
    }

    [Fact]
    public void AFillDrawsWhatAsManyValueDrawsWouldAndTheDrawsGoOnFromThere()
    {
        var filled = new Rng(9);
        var single = new Rng(9);
        var draws = new float[1001];
        // Fills of many lengths one after another, so blocks of draws start and end all round the generator's cycle.
        for (var length = 0; length <= 70; length++)
        {
            // Length 0 checks that an empty fill uses up no draw. The lengths up to 70 add up to
            // 2485 draws before the long fill below.
            filled.Fill(draws.AsSpan(0, length));
            foreach (var draw in draws.AsSpan(0, length)) Assert.Equal(single.Value, draw);
        }
        filled.Fill(draws);
        foreach (var draw in draws) Assert.Equal(single.Value, draw);
        // Equal next draws show that both generators stand at the same point, not just that the
        // filled values agreed.
        Assert.Equal(single.Range(0, 1000), filled.Range(0, 1000));

        var pinned = new Rng(new Extreme(highest: true));
        // A fill has to respect a Random subclass as well, and not only the seeded generator.
        pinned.Fill(draws.AsSpan(0, 3));
        Assert.Equal([1f, 1f, 1f], draws[..3]);
    }
}
