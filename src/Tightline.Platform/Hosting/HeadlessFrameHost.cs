using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// No window, no drawing: every frame is a fixed 1/60 s of simulated real time and runs as fast as
/// the CPU allows, so a headless run repeats exactly.
/// </summary>
public sealed class HeadlessFrameHost : IFrameHost
{
    public const double FrameSeconds = 1 / 60.0;

    private long _frames;

    public HeadlessFrameHost(Vector2? screenSize = null) => ScreenSize = screenSize ?? new Vector2(1280, 720);

    public Vector2 ScreenSize { get; }

    // Counted in whole frames so the clock never drifts by rounding.
    public double Now => _frames * FrameSeconds;

    public double NextFrame()
    {
        _frames++;
        return FrameSeconds;
    }

    public bool PumpInput(InputState input) => true;

    public void Present(Engine engine) { }

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}
