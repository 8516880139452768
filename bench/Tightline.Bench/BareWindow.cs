using Raylib_cs;
using Tightline.Backend;

namespace Tightline.Bench;

/// <summary>
/// The start-up benchmark's yardstick, run as its own process: a Raylib window opened as the game
/// opens its own (size and flags: multisampling, vsync, resizable) that draws one cleared frame,
/// says so on stdout as the game does, and closes.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    public static int Run()
    {
        // Timed as the game times itself.
        FirstFrameExit.Prepare();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var options = new WindowOptions();
        Raylib.SetConfigFlags(DesktopFrameHost.Flags(options));
        Raylib.InitWindow(options.Width, options.Height, "bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        ScreenClear.Clear(Color.SkyBlue);
        Raylib.EndDrawing();
        FirstFrameExit.Report(Console.Out, FirstFrameExit.Prefix);
        Raylib.CloseWindow();
        return 0;
    }
}
