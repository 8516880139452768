using Raylib_cs;
using Tightline.Platform.Audio;

namespace Tightline.Backend;

/// <summary>
/// The sound card through Raylib: each clip is loaded once; each play is an alias of it, so one
/// clip can sound several times at once. Looping voices restart when they run out.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Sound Sound, bool Loop)> _voices = [];
    private readonly List<int> _finished = [];
    private int _next;

    private RaylibAudioDevice() { }

    /// <summary>The device, or null when the machine has no sound output.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        if (!SoundOutputLikely()) return null;
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    /// <summary>
    /// On Linux, whether a sound server or card is there at all: without one the audio library
    /// fills the console with its failed attempts before giving up.
    /// </summary>
    private static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var alias = Raylib.LoadSoundAlias(Load(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _voices[++_next] = (alias, loop);
        return _next;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>Once a frame: restarts looping voices and lets go of the ones that ended.</summary>
    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound); else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    private Sound Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var samples = new short[Math.Max(clip.Samples.Length, 1)];
        for (var i = 0; i < clip.Samples.Length; i++) samples[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
