namespace Tightline.Bench;

/// <summary>Order statistics over a set of samples.</summary>
internal static class Stats
{
    /// <summary>The sample below which the given fraction of the samples lie (nearest rank).</summary>
    public static double Percentile(double[] samples, double fraction)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Median(double[] samples) => Percentile(samples, 0.5);
}
