using System.Numerics;
using System.Runtime.InteropServices;

namespace Tightline.Platform.Maths;

/// <summary>
/// The engine's random draws. An integer range excludes its upper bound; a float range includes both.
/// One seed makes a whole run repeatable.
/// </summary>
public sealed class Rng
{
    private const int FloatSteps = 1 << 24;
    private Random? _source;
    private SubtractiveSequence _sequence;

    public Rng(int? seed = null) => _sequence = new SubtractiveSequence(seed ?? Random.Shared.Next());

    /// <summary>Draws from a given source (tests pin the bounds with it).</summary>
    internal Rng(Random source) => _source = source;

    public void Reseed(int seed)
    {
        _source = null;
        _sequence = new SubtractiveSequence(seed);
    }

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : Next(min, max);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max) => Within(min, max, Value);

    /// <summary>Where a <see cref="Value"/> draw puts a float range's draw: what <see cref="Range(float, float)"/> gives for it.</summary>
    public static float Within(float min, float max, float value) => min + (max - min) * value;

    /// <summary>A float in [0, 1], both bounds reachable.</summary>
    public float Value => Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Fills <paramref name="into"/> with <see cref="Value"/> draws, the same as drawing them one by one, and faster.</summary>
    public void Fill(Span<float> into)
    {
        var steps = MemoryMarshal.Cast<float, int>(into);
        if (_source is null) _sequence.Fill(steps, FloatSteps + 1);
        else
            for (var k = 0; k < steps.Length; k++) steps[k] = _source.Next(0, FloatSteps + 1);
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // In place: each step becomes its float; steps of at most 2^24 convert exactly, as the cast does.
            var divisor = new Vector<float>(FloatSteps);
            ref var step = ref MemoryMarshal.GetReference(steps);
            ref var value = ref MemoryMarshal.GetReference(into);
            for (; i <= into.Length - Vector<float>.Count; i += Vector<float>.Count)
                (Vector.ConvertToSingle(Vector.LoadUnsafe(ref step, (nuint)i)) / divisor).StoreUnsafe(ref value, (nuint)i);
        }
        for (; i < into.Length; i++) into[i] = steps[i] / (float)FloatSteps;
    }

    private int Next(int min, int max) => _source is null ? _sequence.Next(min, max) : _source.Next(min, max);
}
