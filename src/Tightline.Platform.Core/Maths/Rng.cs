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
    public float Range(float min, float max) => Between(min, max, Value);

    /// <summary>A float in [0, 1], both bounds reachable.</summary>
    public float Value => Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Fills <paramref name="values"/> with as many <see cref="Value"/> draws, in order, in one go.</summary>
    public void Fill(Span<float> values)
    {
        if (_pinned is not null)
        {
            foreach (ref var v in values) v = Value;
            return;
        }
        for (var i = 0; i < values.Length; i++) values[i] = _draws.Next(0, FloatSteps + 1) / (float)FloatSteps;
    }

    /// <summary>Where a <see cref="Value"/> draw of <paramref name="unit"/> puts <see cref="Range(float, float)"/>.</summary>
    public static float Between(float min, float max, float unit) => min + (max - min) * unit;

    private int Next(int min, int max) => _pinned?.Next(min, max) ?? _draws.Next(min, max);
}
