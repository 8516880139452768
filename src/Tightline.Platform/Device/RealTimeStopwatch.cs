using Tightline.Platform.Time;

namespace Tightline.Platform.Device;

/// <summary>
/// A stopwatch in milliseconds of real time, as the host's clock gives it (simulated when headless,
/// so a headless run times the same on every machine). It ignores the time scale and pauses.
/// </summary>
public sealed class RealTimeStopwatch
{
    private readonly GameTime _time;
    private double _banked;
    private double _startedAt;

    internal RealTimeStopwatch(GameTime time) => _time = time;

    public bool IsRunning { get; private set; }

    /// <summary>Whole milliseconds counted so far.</summary>
    public long ElapsedMilliseconds
    {
        get
        {
            var seconds = _banked + (IsRunning ? _time.RealTime - _startedAt : 0);
            // The clock sums frame times; without a little slack 90 frames of 1/60 s could read 1499 ms.
            return (long)Math.Floor(seconds * 1000 + 1e-6);
        }
    }

    /// <summary>Starts or resumes counting; does nothing while it already counts.</summary>
    public void Start()
    {
        if (IsRunning) return;
        _startedAt = _time.RealTime;
        IsRunning = true;
    }

    /// <summary>Stops counting and keeps what was counted.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        _banked += _time.RealTime - _startedAt;
        IsRunning = false;
    }

    /// <summary>Stops and clears the count.</summary>
    public void Reset()
    {
        IsRunning = false;
        _banked = 0;
    }
}
