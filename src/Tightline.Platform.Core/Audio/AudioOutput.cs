using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Audio;

/// <summary>
/// The engine's sound output: the host's device, or none (headless, CI, no sound card), and the
/// player's volumes: a master volume over one volume per category. Volumes apply at once, to the
/// sounds playing too, and hold for a device attached later. While a full-screen advert suspends
/// the game its sound is ducked, and while the window is not focused it can be silenced.
/// </summary>
public sealed class AudioOutput : EngineSystem
{
    /// <summary>The share of its level the game's sound keeps under an advert.</summary>
    public const float DuckGain = 0.2f;

    private readonly float[] _volumes = Enum.GetValues<AudioCategory>().Select(_ => 1f).ToArray();
    private IAudioDevice? _device;
    private float _master = 1f;
    private bool _muteUnfocused;
    private bool _ducked;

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

    /// <summary>Silence while the window does not have the player's focus.</summary>
    public bool MuteUnfocused
    {
        get => _muteUnfocused;
        set
        {
            _muteUnfocused = value;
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

    /// <summary>What a category is heard at now: the master volume times its own, ducked or silenced as the moment asks.</summary>
    public float Gain(AudioCategory category) => _master * _volumes[(int)category] * Moment;

    private float Moment => _muteUnfocused && !WindowFocus.Of(Engine).HasFocus ? 0f : _ducked ? DuckGain : 1f;

    /// <summary>An advert comes over the game.</summary>
    protected internal override void Suspending()
    {
        _ducked = true;
        Apply();
    }

    /// <summary>Frames run only while the game is not suspended: the advert, if there was one, has gone.</summary>
    protected internal override void BeforeFrame()
    {
        if (!_ducked) return;
        _ducked = false;
        Apply();
    }

    private void Apply()
    {
        if (_device is null) return;
        foreach (var category in Enum.GetValues<AudioCategory>()) _device.SetCategoryGain(category, Gain(category));
    }

    /// <summary>The engine's audio output, added on first use with no device.</summary>
    public static AudioOutput Of(Engine engine) => engine.GetSystem<AudioOutput>() ?? Add(engine);

    // Apart from Of: a lambda there would make its closure on every call, and sources ask for the output at every play.
    private static AudioOutput Add(Engine engine)
    {
        var output = engine.AddSystem(new AudioOutput());
        WindowFocus.Of(engine).Changed += _ => output.Apply();
        return output;
    }
}
