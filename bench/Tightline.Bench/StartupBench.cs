using System.Diagnostics;
using Tightline.Backend;

namespace Tightline.Bench;

/// <summary>
/// Seconds from starting the game's process to its first drawn frame of the main menu, beside a
/// bare Raylib window's first frame (this program in its bare-window mode), both started as child
/// processes in turn, timed here from the start to the line each prints after its first frame.
/// The first run of each only warms the file cache; the figures are medians of the rest.
/// </summary>
internal sealed class StartupBench : IBenchmark
{
    private const int Runs = 7;
    private const int TimeoutMilliseconds = 60_000;

    public string Name => "startup";

    public IReadOnlyDictionary<string, double> Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"startup: skipped: {problem}");
            return new Dictionary<string, double> { ["skipped"] = 1 };
        }
        var folder = Directory.CreateTempSubdirectory("tightline-bench-startup-");
        try
        {
            var game = Child(Executable("tightline"), folder.FullName, "--store", Path.Combine(folder.FullName, "progress.db"));
            var bare = Child(Executable("Tightline.Bench"), folder.FullName, BareWindow.Argument);
            var gameSeconds = new double[Runs];
            var bareSeconds = new double[Runs];
            FirstFrame(game);
            FirstFrame(bare);
            for (var i = 0; i < Runs; i++)
            {
                gameSeconds[i] = FirstFrame(game);
                bareSeconds[i] = FirstFrame(bare);
            }
            var seconds = Stats.Median(gameSeconds);
            var bareMedian = Stats.Median(bareSeconds);
            return new Dictionary<string, double>
            {
                ["runs"] = Runs,
                ["seconds"] = seconds,
                ["bareSeconds"] = bareMedian,
                ["ratio"] = seconds / bareMedian,
                ["minSeconds"] = gameSeconds.Min(),
                ["bareMinSeconds"] = bareSeconds.Min(),
            };
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The native launcher of a program built beside this one (the game is copied here as a reference).</summary>
    private static string Executable(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"{path} is missing; build the benchmarks first.", path);
    }

    /// <summary>A child run that keeps the player's own folders out of it: its config, log and data go to <paramref name="folder"/>.</summary>
    private static ProcessStartInfo Child(string path, string folder, params string[] args)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[FirstFrameExit.Variable] = "1";
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        return info;
    }

    /// <summary>Starts the child and returns the seconds until it reports its first frame.</summary>
    private static double FirstFrame(ProcessStartInfo info)
    {
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        double? seconds = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seconds is null && line.StartsWith(FirstFrameExit.Prefix, StringComparison.Ordinal))
                seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        if (!process.WaitForExit(TimeoutMilliseconds))
        {
            process.Kill();
            throw new TimeoutException($"{info.FileName} did not end.");
        }
        if (seconds is null || process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(info.FileName)} ended with code {process.ExitCode} before a first frame: {errors.Result}");
        return seconds.Value;
    }
}
