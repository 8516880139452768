namespace Tightline.Platform.Audio;

/// <summary>
/// One voice's mailbox between the main thread, which asks, and the mixing thread, which plays.
/// The main thread writes a voice's settings and then its generation; the mixer reads the
/// generation and then the settings, and writes the generation it has finished. A slot is given
/// a new voice only after the mixer has finished the last, so the two never write the same field.
/// </summary>
internal sealed class VoiceSlot
{
    // Written by the main thread.
    public AudioClip? Clip;
    public bool Loop;
    public int Category;
    public float Pitch = 1f;
    public float PanLeft = 1f;
    public float PanRight = 1f;
    public float Volume;
    public float RampSeconds;
    public float StopFadeSeconds;
    public long Ticket;

    /// <summary>Bumped after each new <see cref="Volume"/> and <see cref="RampSeconds"/>, so the mixer sees a new ramp begin.</summary>
    public int VolumeVersion;

    public int Generation;
    public int StopGeneration;

    /// <summary>The main thread's own note of the last generation it gave this slot.</summary>
    public int Assigned;

    // The mixer's own.
    public int Running;
    public bool Playing;
    public bool Stopping;
    public double Position;
    public float Gain;
    public int SeenVolumeVersion;

    /// <summary>How far the gain moves a sample on the ramp under way.</summary>
    public float Step;

    /// <summary>Written by the mixer: the last generation it finished.</summary>
    public int Ended;
}
