namespace Tightline.Game.Content.Sounds;

/// <summary>
/// A state-variable filter in its trapezoidal (zero-delay feedback) form: low, band and high pass
/// from one state, stable for any cutoff and damping, with a cutoff that may move every sample
/// (sweeps for whooshes and splashes).
/// </summary>
internal struct Filter(float resonance)
{
    private readonly float _damping = 1f / MathF.Max(resonance, 0.5f);
    private float _ic1;
    private float _ic2;

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    public void Process(float input, float cutoffHz)
    {
        var g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, Synth.SampleRate * 0.45f) / Synth.SampleRate);
        var a1 = 1f / (1f + g * (g + _damping));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - _ic2;
        var v1 = a1 * _ic1 + a2 * v3;
        var v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _damping * v1 - v2;
    }
}
