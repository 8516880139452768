namespace Tightline.Platform.Maths;

/// <summary>
/// The engine's random draws. An integer range excludes its upper bound; a float range includes both.
/// One seed makes a whole run repeatable.
/// </summary>
public sealed class Rng
{
    private const int FloatSteps = 1 << 24;
    private readonly Random? _pinned;
    private SubtractiveDraws _draws;

    public Rng(int? seed = null) => _draws = new SubtractiveDraws(seed ?? Random.Shared.Next());

    /// <summary>Draws from a given source (tests pin the bounds with it).</summary>
    internal Rng(Random source)
    {
        _pinned = source;
        _draws = new SubtractiveDraws(0);
    }

    public void Reseed(int seed) => _draws = new SubtractiveDraws(seed);

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : Next(min, max);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both bounds reachable.</summary>
    public float Value => Next(0, FloatSteps + 1) / (float)FloatSteps;

    private int Next(int min, int max) => _pinned?.Next(min, max) ?? _draws.Next(min, max);
}
