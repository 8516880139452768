using System.ComponentModel;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Device;

/// <summary>
/// What the game asks of the device: a vibration (recorded; the desktop has none to give), opening
/// a web address, stopwatches of real time and the date. Vibrations and opened addresses show in the trace.
/// </summary>
public sealed class DeviceServices
{
    private readonly Engine _engine;

    /// <param name="engine">The engine whose clock and events these services use.</param>
    /// <param name="opener">Where checked addresses go; by default they are only recorded.</param>
    public DeviceServices(Engine engine, IUrlOpener? opener = null)
    {
        _engine = engine;
        Opener = opener ?? new RecordingUrlOpener();
    }

    public IUrlOpener Opener { get; }

    /// <summary>How many times the game vibrated the device.</summary>
    public int VibrationCount { get; private set; }

    public void Vibrate()
    {
        VibrationCount++;
        _engine.Events.Emit(GameEvent.Vibrate());
    }

    /// <summary>
    /// Opens an absolute http or https address with a plain ASCII host; anything else is refused with a log line, as is an
    /// opener that fails. True when the address was handed over.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (WebAddress.Check(url) is not { } address)
        {
            _engine.Log($"Refused to open \"{url}\": only absolute http and https addresses with a plain ASCII host are opened.");
            return false;
        }
        try
        {
            Opener.Open(address);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _engine.Log($"Could not open {address}: {e.Message}");
            return false;
        }
        _engine.Events.Emit(GameEvent.OpenUrl(address));
        return true;
    }

    /// <summary>The date and time now, in UTC: the system's clock unless a test sets its own.</summary>
    public Func<DateTime> UtcClock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>A stopped stopwatch on the host's real-time clock.</summary>
    public RealTimeStopwatch NewStopwatch() => new(_engine.Time);
}
