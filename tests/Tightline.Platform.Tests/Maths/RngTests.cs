using Tightline.Platform.Maths;

namespace Tightline.Platform.Tests.Maths;

public class RngTests
{
    /// <summary>A source that always draws the lowest or the highest value it may.</summary>
    private sealed class Extreme(bool highest) : Random
    {
        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 0, 2f)]
    [InlineData(true, 2, 5f)]
    public void AtTheExtremesAnIntegerRangeStopsBelowItsTopAndAFloatRangeReachesBothEnds(bool highest, int integer, float real)
    {
        var rng = new Rng(new Extreme(highest));
        Assert.Equal(integer, rng.Range(0, 3));
        Assert.Equal(real, rng.Range(2f, 5f));
        Assert.Equal(highest ? 1f : 0f, rng.Value);
    }

    [Fact]
    public void IntegerDrawsCoverTheRangeWithoutItsUpperBound()
    {
        var rng = new Rng(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++) seen.Add(rng.Range(0, 3));
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.Equal(4, rng.Range(4, 4));
        Assert.Equal(4, rng.Range(4, 1));
    }

    [Fact]
    public void FloatDrawsStayWithinTheirBounds()
    {
        var rng = new Rng(5);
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
        Assert.NotEqual(first, Draws(a));
        a.Reseed(42);
        Assert.Equal(first, Draws(a));
    }
}
