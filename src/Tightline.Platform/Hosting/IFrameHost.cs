using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// What drives the engine's frames: a window, or nothing at all when headless. The game loop asks
/// it for the time and the input of each frame and hands it the engine to draw.
/// </summary>
public interface IFrameHost : IDisposable
{
    /// <summary>Real seconds from the host's start to this frame's: the system clock in a window, simulated when headless.</summary>
    double Now { get; }

    /// <summary>The drawing area in pixels; widgets are laid out for it.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Advances to the next frame and returns its real duration in seconds (already clamped after a stall).</summary>
    double NextFrame();

    /// <summary>Feeds this frame's keys, pointer and wheel into <paramref name="input"/>; false once the player closed the window.</summary>
    bool PumpInput(InputState input);

    /// <summary>Draws the running scene and its widgets; does nothing when headless.</summary>
    void Present(Engine engine);

    /// <summary>Saves the last presented frame as a PNG; false where nothing is drawn.</summary>
    bool SaveScreenshot(string path);
}
