namespace Tightline.Platform.Audio;

/// <summary>
/// How a voice starts: its volume and category, its playback rate (1 = as made, 2 = an octave up
/// and twice as fast), its place between the speakers (-1 left to 1 right), whether it loops, and
/// how long it takes to swell to its volume.
/// </summary>
public readonly record struct VoicePlay(
    float Volume = 1f,
    AudioCategory Category = AudioCategory.Effects,
    float Pitch = 1f,
    float Pan = 0f,
    bool Loop = false,
    float FadeInSeconds = 0f);
