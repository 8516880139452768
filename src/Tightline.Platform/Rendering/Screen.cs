using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>
/// The drawing surface as the host reports it: its size in pixels and whether the window has the
/// player's focus. Headless runs keep the default size, so projections work the same there.
/// </summary>
public sealed class Screen : EngineSystem
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new state when the window gains or loses focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The engine's screen, added on first use.</summary>
    public static Screen Of(Engine engine) => engine.GetSystem<Screen>() ?? engine.AddSystem(new Screen());

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
