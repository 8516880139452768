namespace Tightline.Platform.Audio;

/// <summary>
/// The sound output the host provides. A voice is one playing clip, named by the handle
/// <see cref="Play"/> returns. Every change of level is a ramp from where the level is, never a
/// jump, so nothing clicks.
/// </summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, in VoicePlay play);

    /// <summary>Fades the voice out over <paramref name="fadeSeconds"/> (a few milliseconds at least) and ends it.</summary>
    void Stop(int voice, float fadeSeconds);

    bool IsPlaying(int voice);

    /// <summary>Moves the voice's volume to <paramref name="volume"/> over <paramref name="seconds"/>.</summary>
    void SetVolume(int voice, float volume, float seconds);

    void SetPitch(int voice, float pitch);

    /// <summary>The gain of every voice of a category, playing or to come (the master volume times the category's).</summary>
    void SetCategoryGain(AudioCategory category, float gain);
}
