using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>
/// Whether the game's window has the player's focus, as the host reports it; a fishing trip pauses
/// itself when it is lost. Without a window (headless) the game always has focus.
/// </summary>
public sealed class WindowFocus : EngineSystem
{
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new state when the window gains or loses focus.</summary>
    public event Action<bool>? Changed;

    /// <summary>The engine's focus state, added on first use.</summary>
    public static WindowFocus Of(Engine engine) => engine.GetSystem<WindowFocus>() ?? engine.AddSystem(new WindowFocus());

    public void Set(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Changed?.Invoke(focused);
    }
}
