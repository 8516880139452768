using System.Diagnostics;
using Tightline.Tests.Audio;

namespace Tightline.Tests.Backend;

/// <summary>
/// A virtual display of its own for a scripted trip in a window, started once for the test run
/// where Xvfb is installed: other window tests open windows on the shared display at the same
/// time, and a game window that loses the focus to one pauses its trip and lets go of its keys.
/// The trips played on it never meet: the speaker tests run alone, after the recorded window trip
/// and the other side-by-side tests. Without Xvfb the tests' own display is used.
/// </summary>
internal static class OwnDisplay
{
    private static readonly Lazy<string?> Started = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The display the game is played on (DISPLAY).</summary>
    public static string? Name => Started.Value ?? Environment.GetEnvironmentVariable("DISPLAY");

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return null;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var number = Random.Shared.Next(200, 900);
            if (XDisplays.IsTaken(number)) continue;
            var start = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x800x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            if (server.HasExited) continue;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Terminate.Politely(server);
            return $":{number}";
        }
        return null;
    }
}
