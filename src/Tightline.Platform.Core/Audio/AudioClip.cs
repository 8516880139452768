namespace Tightline.Platform.Audio;

/// <summary>Mono sound samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
