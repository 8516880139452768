using System.Diagnostics;
using System.Numerics;
using Tightline.Backend;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Testing;

namespace Tightline.Bench;

/// <summary>
/// The window, with the headless host's fixed 1/60 s steps for the game's clock: every run draws
/// the same frames however slow the machine is (a loaded machine's long real steps would end a
/// measured fight early), while each drawing is timed and its allocations counted. The callbacks
/// run as a frame begins and once it is presented.
/// </summary>
internal sealed class SteppedWindow(DesktopFrameHost window, Action? frameStarting = null, Action? framePresented = null) : IFrameHost
{
    private readonly HeadlessFrameHost _clock = new();
    private readonly StepAllocations _drawing = new();

    public DesktopFrameHost Window => window;

    /// <summary>When the running frame began (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FrameStart { get; private set; }

    public TimeSpan LastDrawing { get; private set; }

    /// <summary>What the last drawing allocated; a count within a run its caller began (see <see cref="StepAllocations"/>).</summary>
    public long LastDrawingBytes => _drawing.LastStep;

    public double Now => _clock.Now;

    public Vector2 ScreenSize => window.ScreenSize;

    public double NextFrame()
    {
        window.NextFrame();
        FrameStart = Stopwatch.GetTimestamp();
        frameStarting?.Invoke();
        return _clock.NextFrame();
    }

    public bool PumpInput(InputState input) => window.PumpInput(input);

    public void Present(Engine engine)
    {
        _drawing.StepStarts();
        var start = Stopwatch.GetTimestamp();
        window.Present(engine);
        LastDrawing = Stopwatch.GetElapsedTime(start);
        _drawing.StepEnds();
        framePresented?.Invoke();
    }

    public bool SaveScreenshot(string path) => window.SaveScreenshot(path);

    public void Dispose() { }
}
