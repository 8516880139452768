using System.Numerics;
using System.Runtime.InteropServices;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end a run as the window's close button does: the frame loop
/// ends on the main thread at its next frame, and the normal shutdown runs (the window's placement
/// saved, the store closed), with exit code 0. A second signal before that is left to the system,
/// which ends the process at once, for a run that no longer gets to its frames.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    /// <summary>Listens from now until disposed.</summary>
    public CloseSignals()
    {
        foreach (var signal in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system has no such signal; the others are still heard.
            }
        }
    }

    public bool Received => Volatile.Read(ref _received) > 0;

    /// <summary>The host, with its frames ending once a signal came.</summary>
    public IFrameHost Around(IFrameHost host) => new ClosingHost(host, this);

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) == 1) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private sealed class ClosingHost(IFrameHost inner, CloseSignals signals) : IFrameHost
    {
        public double Now => inner.Now;

        public Vector2 ScreenSize => inner.ScreenSize;

        public double NextFrame() => inner.NextFrame();

        public bool PumpInput(InputState input) => inner.PumpInput(input) && !signals.Received;

        public void Present(Engine engine) => inner.Present(engine);

        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

        public void Dispose() => inner.Dispose();
    }
}
