using Tightline.Platform.Scenes;

namespace Tightline.Platform.Audio;

/// <summary>
/// Plays a clip. With no audio device it plays silently: it reports playing for the clip's length
/// in real time (for ever when looping), so the game behaves the same with and without sound.
/// Sounds run in real time, untouched by the time scale. Each play and stop is a "sound" event.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private int? _voice;
    private IAudioDevice? _device;
    private double _startedAt;
    private bool _silentPlaying;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts playing at scene start.</summary>
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is { } v) _device?.SetVolume(v, _volume);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_voice is { } v) return _device!.IsPlaying(v);
            if (!_silentPlaying || Clip is null) return false;
            return Loop || Engine.Time.RealTime - _startedAt < Clip.Length;
        }
    }

    /// <summary>Plays the clip from its start, cutting off what this source played before.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        StopVoice();
        _device = AudioOutput.Of(Engine).Device;
        if (_device is null)
        {
            _silentPlaying = true;
            _startedAt = Engine.Time.RealTime;
        }
        else
        {
            _voice = _device.Play(Clip, _volume, Loop);
        }
        Engine.Events.Emit("sound", ("name", Owner.Name), ("action", "play"));
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        StopVoice();
        Engine.Events.Emit("sound", ("name", Owner.Name), ("action", "stop"));
    }

    private void StopVoice()
    {
        if (_voice is { } v) _device!.Stop(v);
        _voice = null;
        _silentPlaying = false;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable() => Stop();
}
