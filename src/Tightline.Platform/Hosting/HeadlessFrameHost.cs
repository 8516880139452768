using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>
/// No window, no drawing: every frame is a fixed 1/60 s of simulated real time (tests may choose
/// another length, and the screen size) and runs as fast as the CPU allows, so a headless run
/// repeats exactly.
/// </summary>
public sealed class HeadlessFrameHost : IFrameHost
{
    public const double DefaultFrameSeconds = 1 / 60.0;

    private double _frameSeconds = DefaultFrameSeconds;
    private double _origin;
    private long _frames;

    public HeadlessFrameHost(Vector2? screenSize = null) => ScreenSize = screenSize ?? new Vector2(1280, 720);

    public Vector2 ScreenSize { get; set; }

    /// <summary>How much real time each coming frame takes.</summary>
    public double FrameSeconds
    {
        get => _frameSeconds;
        set
        {
            if (value == _frameSeconds) return;
            _origin = Now;
            _frames = 0;
            _frameSeconds = value;
        }
    }

    // Counted in whole frames since the last change of length, so the clock never drifts by rounding.
    public double Now => _origin + _frames * _frameSeconds;

    public double NextFrame()
    {
        _frames++;
        return _frameSeconds;
    }

    public bool PumpInput(InputState input) => true;

    public void Present(Engine engine) { }

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}
