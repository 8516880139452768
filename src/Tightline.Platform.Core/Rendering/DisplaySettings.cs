using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>
/// How the game wants its window shown: full screen or not, vertical sync, and a cap on the frame
/// rate (0 for none). The host follows them once the game has set any; its own full-screen keys
/// set <see cref="FullScreen"/> here too, so the game hears of them. Without a window they only
/// hold their values.
/// </summary>
public sealed class DisplaySettings : EngineSystem
{
    private bool _fullScreen;
    private bool _vSync = true;
    private int _frameCap;

    /// <summary>Goes up at every change; 0 until the game or the player has set anything.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any of them changes.</summary>
    public event Action? Changed;

    public bool FullScreen
    {
        get => _fullScreen;
        set => Set(ref _fullScreen, value);
    }

    public bool VSync
    {
        get => _vSync;
        set => Set(ref _vSync, value);
    }

    /// <summary>The most frames a second the host draws; 0 draws as fast as it can (or as vertical sync lets it).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Set(ref _frameCap, Math.Max(0, value));
    }

    /// <summary>The engine's display settings, added on first use.</summary>
    public static DisplaySettings Of(Engine engine) => engine.GetSystem<DisplaySettings>() ?? engine.AddSystem(new DisplaySettings());

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (Version > 0 && field.Equals(value)) return;
        field = value;
        Version++;
        Changed?.Invoke();
    }
}
