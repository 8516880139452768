using Tightline.Game.Content;
using Tightline.Platform.Audio;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Options;

/// <summary>
/// The player's options (<see cref="PlayerOptions"/>) as the settings store keeps them, and their
/// effect on the engine: volumes, silence in the background, the window, the interface scale and
/// the game speed. A change is written at once and applied at once; every scene reads them afresh,
/// as another copy of the game may have changed them. A stored value that cannot be used at all is
/// reported in the log (once) and the default used; it is left in the store as it is. The command
/// line can hold an option at a value for one run (<see cref="HoldForRun"/>) without storing it.
/// </summary>
public sealed class GameOptions : EngineSystem
{
    private readonly Dictionary<Option, object> _values = [];
    private readonly Dictionary<Option, object> _heldForRun = [];
    private readonly HashSet<string> _reported = [];
    private bool _applying;
    private bool _sceneStarted;

    /// <summary>The engine's options, read from its store (defaults without one) and applied on first use.</summary>
    public static GameOptions Of(Engine engine)
    {
        if (engine.GetSystem<GameOptions>() is { } options) return options;
        options = engine.AddSystem(new GameOptions());
        DisplaySettings.Of(engine).Changed += options.DisplayChanged;
        options.Apply();
        return options;
    }

    /// <summary>Goes up at every change, whoever made it, so what shows an option can follow it.</summary>
    public int Version { get; private set; }

    public float Get(RangeOption option) => (float)Value(option);

    public bool Get(ToggleOption option) => (bool)Value(option);

    public int Get(StepsOption option) => (int)Value(option);

    public string Get(WordOption option) => (string)Value(option);

    /// <summary>The relaxed fight: the line never breaks on tension, the tension moves slower, a slack line loses the fish later.</summary>
    public bool Assist => Get(PlayerOptions.Assist);

    /// <summary>The reel control is pressed once to reel and again to stop, instead of held.</summary>
    public bool ToggleReel => Get(PlayerOptions.ReelMode) == PlayerOptions.Toggle;

    public bool ReduceFlashing => Get(PlayerOptions.ReduceFlashing);

    public bool CameraShake => Get(PlayerOptions.CameraShake);

    /// <summary>The colours that tell the states of the gauges apart.</summary>
    public ColourScheme Colours => Get(PlayerOptions.Palette) == PlayerOptions.ColourSafe ? ColourScheme.ColourSafe : ColourScheme.Standard;

    public void Set(RangeOption option, float value) => Store(option, option.Clamp(value));

    public void Set(ToggleOption option, bool value) => Store(option, value);

    public void Set(StepsOption option, int value) => Store(option, option.Nearest(value));

    public void Set(WordOption option, string value) => Store(option, option.Values.Contains(value) ? value : option.Default);

    /// <summary>Every option of <paramref name="options"/> back to its default: the player's own values leave the store.</summary>
    public void Reset(IEnumerable<Option> options)
    {
        foreach (var option in options)
        {
            _heldForRun.Remove(option);
            _values.Remove(option);
            if (Settings is { } store && store.HasKey(option.Key)) store.DeleteKey(option.Key);
        }
        Changed();
    }

    /// <summary>Uses <paramref name="value"/> for this run in place of the stored value, which stays; the player setting the option ends it.</summary>
    public void HoldForRun(RangeOption option, float value)
    {
        _heldForRun[option] = option.Clamp(value);
        Changed();
    }

    protected override void SceneStarted(Scene scene)
    {
        _sceneStarted = true;
        _values.Clear();
        // All read now: a first read mid-fight would allocate in a frame that must not.
        foreach (var option in PlayerOptions.All) Value(option);
        Changed();
    }

    /// <summary>The settings store; none until the host has attached it.</summary>
    private SettingsStore? Settings => Engine.Services.Find<SettingsStore>();

    private object Value(Option option)
    {
        if (_heldForRun.TryGetValue(option, out var held)) return held;
        if (_values.TryGetValue(option, out var known)) return known;
        var store = Settings;
        var entry = store?.Find(option.Key);
        var value = option.Read(entry, out var readable);
        if (!readable && _reported.Add($"{option.Key}={entry!.Value}"))
            Engine.Log($"The stored {option.Key} ({entry.Value}) cannot be read; its default is used.");
        // Before the host has attached the store there is nothing to remember.
        if (store is not null) _values[option] = value;
        return value;
    }

    private void Store(Option option, object value)
    {
        _heldForRun.Remove(option);
        _values[option] = value;
        if (Settings is { } store) option.Write(store, value);
        Changed();
    }

    private void Changed()
    {
        Version++;
        Apply();
    }

    private void Apply()
    {
        _applying = true;
        try
        {
            var audio = AudioOutput.Of(Engine);
            audio.MasterVolume = Get(PlayerOptions.MasterVolume);
            audio.SetVolume(AudioCategory.Music, Get(PlayerOptions.MusicVolume));
            audio.SetVolume(AudioCategory.Effects, Get(PlayerOptions.EffectsVolume));
            audio.MuteUnfocused = Get(PlayerOptions.MuteUnfocused);
            Engine.Time.Speed = Get(PlayerOptions.GameSpeed);
            Engine.GetSystem<UiSystem>()!.Scale = Get(PlayerOptions.UiScale);
            // The window is left as it opened until the first scene has read the store.
            if (!_sceneStarted) return;
            var display = DisplaySettings.Of(Engine);
            display.FullScreen = Get(PlayerOptions.FullScreen);
            display.VSync = Get(PlayerOptions.VSync);
            display.FrameCap = Get(PlayerOptions.FrameCap);
        }
        finally
        {
            _applying = false;
        }
    }

    /// <summary>The player's own full-screen keys: the option follows them.</summary>
    private void DisplayChanged()
    {
        if (_applying) return;
        var full = DisplaySettings.Of(Engine).FullScreen;
        if (full != Get(PlayerOptions.FullScreen)) Set(PlayerOptions.FullScreen, full);
    }
}
