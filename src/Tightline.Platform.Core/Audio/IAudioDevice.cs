namespace Tightline.Platform.Audio;

/// <summary>The sound output the host provides. A voice is one playing clip, named by the handle <see cref="Play"/> returns.</summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);
}
