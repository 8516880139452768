/*
 * Checks the spline against values worked out by hand: at the ends, at its given values, and after
 * its array has changed. GetValue takes a position counted in array entries, while Interpolate
 * takes four values and a fraction between the middle two.
 */
using Tightline.Game.Simulation;

namespace Tightline.Game.Tests.Simulation;

public class CatmullRomSplineTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.4375f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3.5f, 3.5625f)]
    [InlineData(4f, 4f)]
    [InlineData(5f, 4f)]
    public void OnARampTheEndsBendAndPositionsOutsideAreClamped(float position, float expected)
    {
        // The expected values fit an end value repeated beyond the array. At 0.5 the four values
        // are 0, 0, 1, 2, and halfway gives (-0 + 9 × 0 + 9 × 1 - 2) / 16 = 0.4375.
        var spline = new CatmullRomSpline([0, 1, 2, 3, 4]);

        Assert.Equal(expected, spline.GetValue(position), 5);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void ThreeValuesEvaluateBothSpansFromTheirEnds(float position)
    {
        Assert.Equal(0.5625f, new CatmullRomSpline([0, 1, 0]).GetValue(position), 5);
    }

    [Fact]
    public void TheCurvePassesThroughEveryValue()
    {
        float[] values = [2, -1, 5, 0.5f, 3, 7];
        var spline = new CatmullRomSpline(values);

        for (var i = 0; i < values.Length; i++) Assert.Equal(values[i], spline.GetValue(i), 5);
    }

    [Fact]
    public void TheArrayIsHeldSoRefreshedEntriesNeedNoNewSpline()
    {
        float[] values = [0, 0, 0, 0];
        var spline = new CatmullRomSpline(values);

        values[2] = 8;

        Assert.Same(values, spline.values);
        Assert.Equal(8f, spline.GetValue(2), 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void FewerThanThreeValuesAreRefused(int count)
    {
        Assert.Throws<ArgumentException>(() => new CatmullRomSpline(new float[count]));
    }

    [Fact]
    public void InterpolateRunsFromTheSecondValueToTheThird()
    {
        // The spline's own zeros play no part, as the results come from the four values passed in.
        var spline = new CatmullRomSpline([0, 0, 0]);

        Assert.Equal(1f, spline.Interpolate(0, 1, 2, 3, 0), 5);
        Assert.Equal(2f, spline.Interpolate(0, 1, 2, 3, 1), 5);
        Assert.Equal(0.5625f, spline.Interpolate(0, 0, 1, 0, 0.5f), 5);
    }
}
