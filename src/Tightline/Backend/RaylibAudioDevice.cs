using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tightline.Platform.Audio;

namespace Tightline.Backend;

/// <summary>
/// The sound card through Raylib: one stereo float stream whose callback, on the sound card's own
/// thread, pulls every sample from the engine's mixer. The main thread only tells the mixer what
/// to play, so a slow frame never starves the speakers and a sound never waits on a frame. At
/// close the output fades to silence before the stream stops, so the exit does not click.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IDisposable
{
    public const int SampleRate = 44100;

    private const float CloseFadeSeconds = 0.12f;
    private static readonly TimeSpan CloseWaitLimit = TimeSpan.FromSeconds(0.5);

    /// <summary>The mixer the callback reads from: Raylib's callback carries no state of its own, and a process has one audio device.</summary>
    private static AudioMixer? s_mixer;

    private AudioStream _stream;

    private RaylibAudioDevice(AudioMixer mixer, AudioStream stream)
    {
        Mixer = mixer;
        _stream = stream;
    }

    public AudioMixer Mixer { get; }

    /// <summary>The device, or null when the machine has no sound output.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        if (!SoundOutputLikely()) return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        var mixer = new AudioMixer(SampleRate);
        s_mixer = mixer;
        // A small buffer: the mixer runs on the sound card's clock, not the frame's.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioDevice(mixer, stream);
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is { } mixer) mixer.Mix(samples);
            else samples.Clear();
        }
        catch (Exception)
        {
            // Nothing may leave the sound card's thread; a fault sounds as silence.
            samples.Clear();
        }
    }

    public void Dispose()
    {
        if (s_mixer is null) return;
        Mixer.FadeOut(CloseFadeSeconds);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Mixer.IsSilent && waited.Elapsed < CloseWaitLimit) Thread.Sleep(5);
        // The faded samples are on their way to the speakers; let them arrive before the stream stops.
        if (Mixer.IsSilent) Thread.Sleep(40);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}
