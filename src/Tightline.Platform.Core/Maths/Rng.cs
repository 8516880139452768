namespace Tightline.Platform.Maths;

/// <summary>
/// The engine's random draws. An integer range excludes its upper bound; a float range includes both.
/// One seed makes a whole run repeatable.
/// </summary>
public sealed class Rng
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public Rng(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Draws from a given source (tests pin the bounds with it).</summary>
    internal Rng(Random source) => _random = source;

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both bounds reachable.</summary>
    public float Value => _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
