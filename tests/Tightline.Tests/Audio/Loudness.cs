namespace Tightline.Tests.Audio;

/// <summary>Measures of recorded sound.</summary>
internal static class Loudness
{
    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>How much of a sound lies in its high frequencies: the loudness of its sample-to-sample change against its own.</summary>
    public static double Brightness(ReadOnlySpan<float> s)
    {
        double change = 0, level = 0;
        for (var i = 1; i < s.Length; i++)
        {
            change += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            level += s[i] * s[i];
        }
        return level == 0 ? 0 : Math.Sqrt(change / level);
    }

    /// <summary>The loudness a sound stays above for all but <paramref name="fraction"/> of its 50 ms slices: a short loud event does not lift it.</summary>
    public static double Floor(float[] s, double fraction = 0.25)
    {
        const int slice = SinkRecording.Rate / 20;
        var levels = Enumerable.Range(0, s.Length / slice).Select(i => Rms(s.AsSpan(i * slice, slice))).Order().ToList();
        return levels.Count == 0 ? 0 : levels[(int)(fraction * (levels.Count - 1))];
    }

    public static float LargestStep(ReadOnlySpan<float> s)
    {
        var largest = 0f;
        for (var i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    /// <summary>Decibels under full scale.</summary>
    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-9));
}
