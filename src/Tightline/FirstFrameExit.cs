using System.Diagnostics;
using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline;

/// <summary>
/// For the start-up benchmark: ends the run right after the first presented frame and prints the
/// seconds since the process started. Turned on by an environment variable, so it stays out of
/// the player's options.
/// </summary>
internal sealed class FirstFrameExit(IFrameHost inner, TextWriter stdout) : IFrameHost
{
    public const string Variable = "TIGHTLINE_EXIT_AFTER_FIRST_FRAME";

    /// <summary>The line's start, followed by the seconds.</summary>
    public const string Prefix = "first-frame-seconds ";

    private bool _presented;

    public static bool Requested => Environment.GetEnvironmentVariable(Variable) == "1";

    public double Now => inner.Now;

    public Vector2 ScreenSize => inner.ScreenSize;

    public double NextFrame() => inner.NextFrame();

    public bool PumpInput(InputState input) => !_presented && inner.PumpInput(input);

    public void Present(Engine engine)
    {
        inner.Present(engine);
        if (_presented) return;
        _presented = true;
        stdout.WriteLine(Prefix + SecondsSinceProcessStart().ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        stdout.Flush();
    }

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

    public void Dispose() => inner.Dispose();

    /// <summary>The system's process start time (on Linux to a clock tick, 10 ms) to now.</summary>
    public static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
