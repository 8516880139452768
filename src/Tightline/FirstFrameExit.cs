using System.Diagnostics;
using System.Numerics;
using Tightline.Platform.Hosting;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline;

/// <summary>
/// For the start-up benchmark: ends the run right after the first scene's first presented frame
/// and prints the seconds since the process started, for the window's first frame (the title card,
/// where one was shown before, said so then) and for the scene's. Turned on by an environment
/// variable, so it stays out of the player's options.
/// </summary>
/// <param name="firstFrameReported">Whether a frame before the scene's (the title card) was shown and reported.</param>
internal sealed class FirstFrameExit(IFrameHost inner, TextWriter stdout, bool firstFrameReported = false) : IFrameHost
{
    public const string Variable = "TIGHTLINE_EXIT_AFTER_FIRST_FRAME";

    /// <summary>The line's start for the window's first frame, followed by the seconds.</summary>
    public const string Prefix = "first-frame-seconds ";

    /// <summary>The line's start for the first scene's first frame, followed by the seconds.</summary>
    public const string ScenePrefix = "scene-frame-seconds ";

    private static Task<DateTime>? _processStart;
    private bool _presented;

    public static bool Requested => Environment.GetEnvironmentVariable(Variable) == "1";

    public double Now => inner.Now;

    public Vector2 ScreenSize => inner.ScreenSize;

    public double NextFrame() => inner.NextFrame();

    public bool PumpInput(InputState input) => !_presented && inner.PumpInput(input);

    public void Present(Engine engine)
    {
        inner.Present(engine);
        // A scene that has not run a frame is not drawn (it came in at the end of this one).
        if (_presented || !engine.ActiveScene.HasRunAFrame) return;
        _presented = true;
        if (!firstFrameReported) Report(stdout, Prefix);
        Report(stdout, ScenePrefix);
    }

    /// <summary>Writes the line of <paramref name="prefix"/> with the seconds since the process started, at once.</summary>
    public static void Report(TextWriter stdout, string prefix)
    {
        stdout.WriteLine(prefix + SecondsSinceProcessStart().ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        stdout.Flush();
    }

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

    public void Dispose() => inner.Dispose();

    /// <summary>
    /// Reads the process's start time on a worker as the run begins: reading it the first time takes
    /// tens of milliseconds, which the line after the first frame would otherwise wait for.
    /// </summary>
    public static void Prepare()
    {
        if (Requested) _processStart = Task.Run(StartTime);
    }

    /// <summary>The system's process start time (on Linux to a clock tick, 10 ms) to now.</summary>
    public static double SecondsSinceProcessStart() => (DateTime.Now - (_processStart?.GetAwaiter().GetResult() ?? StartTime())).TotalSeconds;

    private static DateTime StartTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}
