using Tightline.Backend;

namespace Tightline.Bench;

/// <summary>The window the game benches draw in: 1280x720, no vsync, not remembered, and with the sound card where there is one (its mixing runs on its own thread and must not slow the frame).</summary>
internal static class BenchWindow
{
    /// <summary>Opens the window, or says on stderr why <paramref name="bench"/> is skipped and gives null.</summary>
    public static DesktopFrameHost? TryOpen(string bench)
    {
        var options = new WindowOptions { Width = 1280, Height = 720, VSync = false, Audio = true, RememberPlacement = false };
        if (DesktopFrameHost.TryCreate(options, out var window, out var message)) return window;
        Console.Error.WriteLine($"{bench}: skipped: {message}");
        return null;
    }

    public static IReadOnlyDictionary<string, double> Skipped { get; } = new Dictionary<string, double> { ["skipped"] = 1 };
}
