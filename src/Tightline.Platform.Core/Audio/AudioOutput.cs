using Tightline.Platform.Scenes;

namespace Tightline.Platform.Audio;

/// <summary>
/// The engine's sound output: the host's device, or none (headless, CI, no sound card), and the
/// player's volumes: a master volume over one volume per category. Volumes apply at once, to the
/// sounds playing too, and hold for a device attached later.
/// </summary>
public sealed class AudioOutput : EngineSystem
{
    private readonly float[] _volumes = Enum.GetValues<AudioCategory>().Select(_ => 1f).ToArray();
    private IAudioDevice? _device;
    private float _master = 1f;

    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            _device = value;
            Apply();
        }
    }

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public float Volume(AudioCategory category) => _volumes[(int)category];

    /// <summary>Sets a category's volume, 0 (silent) to 1.</summary>
    public void SetVolume(AudioCategory category, float volume)
    {
        _volumes[(int)category] = Math.Clamp(volume, 0f, 1f);
        Apply();
    }

    private void Apply()
    {
        if (_device is null) return;
        foreach (var category in Enum.GetValues<AudioCategory>()) _device.SetCategoryGain(category, _master * _volumes[(int)category]);
    }

    /// <summary>The engine's audio output, added on first use with no device.</summary>
    public static AudioOutput Of(Engine engine) => engine.GetSystem<AudioOutput>() ?? engine.AddSystem(new AudioOutput());
}
