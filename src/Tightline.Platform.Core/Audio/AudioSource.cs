using Tightline.Platform.Scenes;

namespace Tightline.Platform.Audio;

/// <summary>
/// Plays a clip. With no audio device it plays silently: it reports playing for the clip's length
/// in real time (for ever when looping), so the game behaves the same with and without sound.
/// Sounds run in real time, untouched by the time scale. A source swells in over
/// <see cref="FadeInSeconds"/> and dies away over <see cref="FadeOutSeconds"/> when stopped, hidden
/// or destroyed (the voice fades on after the source is gone), and every change of volume is
/// ramped. Each play and stop is a "sound" event, with the source's category and the volume it is
/// heard at then (see <see cref="AudioOutput.Gain"/>).
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How long a plain change of <see cref="Volume"/> takes, so a jump of level does not click.</summary>
    public const float VolumeRampSeconds = 0.03f;

    // Made once: an event's fields are made even when nothing listens.
    private static readonly string[] CategoryNames = [.. Enum.GetNames<AudioCategory>().Select(n => n.ToLowerInvariant())];

    private float _volume = 1f;
    private float _pitch = 1f;
    private int? _voice;
    private IAudioDevice? _device;
    private double _startedAt;
    private bool _silentPlaying;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts playing at scene start.</summary>
    public bool PlayOnStart { get; set; }

    public AudioCategory Category { get; set; }

    /// <summary>Where the sound stands between the speakers, -1 left to 1 right; taken at each play.</summary>
    public float Pan { get; set; }

    public float FadeInSeconds { get; set; }

    public float FadeOutSeconds { get; set; } = 0.02f;

    public float Volume
    {
        get => _volume;
        set => FadeTo(value, VolumeRampSeconds);
    }

    /// <summary>Playback rate: 1 as made, 2 an octave up and twice as fast. Applies to the sound playing.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.05f, 8f);
            if (_voice is { } v) _device?.SetPitch(v, _pitch);
        }
    }

    private string CategoryName => CategoryNames[(int)Category];

    public bool IsPlaying
    {
        get
        {
            if (_voice is { } v) return _device!.IsPlaying(v);
            if (!_silentPlaying || Clip is null) return false;
            return Loop || Engine.Time.RealTime - _startedAt < Clip.Length / _pitch;
        }
    }

    /// <summary>Moves the volume to <paramref name="volume"/> (0 to 1) over <paramref name="seconds"/>, the sound playing included.</summary>
    public void FadeTo(float volume, float seconds)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        if (_voice is { } v) _device?.SetVolume(v, _volume, seconds);
    }

    /// <summary>Plays the clip from its start, cutting off what this source played before.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        StopVoice(AudioMixer.MinRampSeconds * 2);
        _device = AudioOutput.Of(Engine).Device;
        if (_device is null)
        {
            _silentPlaying = true;
            _startedAt = Engine.Time.RealTime;
        }
        else
        {
            _voice = _device.Play(Clip, new VoicePlay(_volume, Category, _pitch, Pan, Loop, FadeInSeconds));
        }
        Engine.Events.Emit(GameEvent.Sound(Owner.Name, "play", CategoryName, Heard(_volume)));
    }

    /// <summary>
    /// Plays another clip once beside whatever this source plays, in its category, left to run
    /// its course: for short calls, ticks and chimes that may overlap.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (!IsActiveAndEnabled) return;
        AudioOutput.Of(Engine).Device?.Play(clip, new VoicePlay(volume * _volume, Category, pitch, pan));
        Engine.Events.Emit(GameEvent.Sound(Owner.Name, "play", CategoryName, Heard(Math.Clamp(volume * _volume, 0f, 1f)), clip.Name));
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        StopVoice(FadeOutSeconds);
        Engine.Events.Emit(GameEvent.Sound(Owner.Name, "stop", CategoryName, Heard(_volume)));
    }

    /// <summary>What a voice at <paramref name="volume"/> is heard at now, through its category and the master volume.</summary>
    private float Heard(float volume) => volume * AudioOutput.Of(Engine).Gain(Category);

    private void StopVoice(float fadeSeconds)
    {
        if (_voice is { } v) _device!.Stop(v, fadeSeconds);
        _voice = null;
        _silentPlaying = false;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable() => Stop();
}
