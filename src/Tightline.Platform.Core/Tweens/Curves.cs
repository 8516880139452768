namespace Tightline.Platform.Tweens;

/// <summary>The easing curves, and the fading curves of punch and shake.</summary>
internal static class Curves
{
    private const int PunchSwings = 2;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        // The exponential curve only nears 1; every curve ends exactly on its target.
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.ExpoOut => 1f - MathF.Pow(2f, -10f * t),
            Ease.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.SineInOut => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            _ => t,
        };
    }

    /// <summary>A swing out to the full amount that wobbles back and dies away by the end.</summary>
    public static float Punch(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var fade = 1f - t;
        return MathF.Sin(t * MathF.PI * 2f * PunchSwings) * fade * fade;
    }

    /// <summary>How much of a shake's amount is left at time t.</summary>
    public static float ShakeFade(float t) => t >= 1f ? 0f : 1f - MathF.Max(t, 0f);
}
