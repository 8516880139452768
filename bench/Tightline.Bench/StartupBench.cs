using System.Diagnostics;
using Tightline.Backend;

namespace Tightline.Bench;

/// <summary>
/// Seconds from starting the game's process to its first drawn frame, beside a bare Raylib
/// window's first frame (this program in its bare-window mode), all started as child processes in
/// turn, timed here from the start to the line each prints after its first frame. Cold runs start
/// with empty config, state, data and cache folders, as the first run after an install does (no
/// start-up profile, no shader cache, no store); warm runs then start again in the same folders.
/// Measured for the main menu and for the fishing scene (--scene 3). The first round only warms
/// the file cache; the figures are medians of the rest. The keys without cold or warm in them are
/// the warm main menu's.
/// </summary>
internal sealed class StartupBench(string name, Func<string?> game) : IBenchmark
{
    private const int Runs = 5;
    private const int TimeoutMilliseconds = 60_000;

    public string Name => name;

    /// <summary>The game built beside the bench.</summary>
    public static StartupBench Built() => new("startup", () => Executable("tightline"));

    /// <summary>The published linux-x64 package (bash build/release.sh), where it has been built; its path may be given in TIGHTLINE_RELEASE.</summary>
    public static StartupBench Release() => new("startupRelease", () =>
    {
        var path = Environment.GetEnvironmentVariable("TIGHTLINE_RELEASE")
            ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "dist", "linux-x64", "tightline"));
        return File.Exists(path) ? path : null;
    });

    public IReadOnlyDictionary<string, double> Run()
    {
        if (DisplayCheck.Problem() is { } problem) return Skipped(problem);
        if (game() is not { } executable) return Skipped("no published build (bash build/release.sh linux-x64, or set TIGHTLINE_RELEASE)");
        var bare = Executable("Tightline.Bench");
        var menu = new Samples(Runs);
        var scene3 = new Samples(Runs);
        var bareWindow = new Samples(Runs);
        for (var i = -1; i < Runs; i++)
        {
            using var menuFolder = new ChildFolders();
            using var scene3Folder = new ChildFolders();
            using var bareFolder = new ChildFolders();
            var round = new[]
            {
                (menu, Child(executable, menuFolder, "--store", menuFolder.Store)),
                (scene3, Child(executable, scene3Folder, "--store", scene3Folder.Store, "--scene", "3")),
                (bareWindow, Child(bare, bareFolder, BareWindow.Argument)),
            };
            foreach (var (samples, child) in round) samples.Add(i, cold: true, FirstFrame(child));
            foreach (var (samples, child) in round) samples.Add(i, cold: false, FirstFrame(child));
        }
        return new Dictionary<string, double>
        {
            ["runs"] = Runs,
            ["seconds"] = Stats.Median(menu.Warm),
            ["bareSeconds"] = Stats.Median(bareWindow.Warm),
            ["ratio"] = Stats.Median(menu.Warm) / Stats.Median(bareWindow.Warm),
            ["minSeconds"] = menu.Warm.Min(),
            ["bareMinSeconds"] = bareWindow.Warm.Min(),
            ["coldSeconds"] = Stats.Median(menu.Cold),
            ["warmSeconds"] = Stats.Median(menu.Warm),
            ["bareColdSeconds"] = Stats.Median(bareWindow.Cold),
            ["bareWarmSeconds"] = Stats.Median(bareWindow.Warm),
            ["coldRatio"] = Stats.Median(menu.Cold) / Stats.Median(bareWindow.Cold),
            ["warmRatio"] = Stats.Median(menu.Warm) / Stats.Median(bareWindow.Warm),
            ["scene3ColdSeconds"] = Stats.Median(scene3.Cold),
            ["scene3WarmSeconds"] = Stats.Median(scene3.Warm),
            ["scene3ColdRatio"] = Stats.Median(scene3.Cold) / Stats.Median(bareWindow.Cold),
            ["scene3WarmRatio"] = Stats.Median(scene3.Warm) / Stats.Median(bareWindow.Warm),
        };
    }

    private IReadOnlyDictionary<string, double> Skipped(string why)
    {
        Console.Error.WriteLine($"{name}: skipped: {why}");
        return new Dictionary<string, double> { ["skipped"] = 1 };
    }

    /// <summary>The native launcher of a program built beside this one (the game is copied here as a reference).</summary>
    private static string Executable(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"{path} is missing; build the benchmarks first.", path);
    }

    /// <summary>A child run that keeps the player's own folders out of it: its config, log, data and shader cache go to <paramref name="folders"/>.</summary>
    private static ProcessStartInfo Child(string path, ChildFolders folders, params string[] args)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[FirstFrameExit.Variable] = "1";
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folders.Root, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(folders.Root, "state");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folders.Root, "data");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(folders.Root, "cache");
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

    /// <summary>An empty folder for one child's config, state, data and cache, removed after its round.</summary>
    private sealed class ChildFolders : IDisposable
    {
        private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tightline-bench-startup-");

        public string Root => _root.FullName;

        public string Store => Path.Combine(Root, "progress.db");

        public void Dispose() => _root.Delete(recursive: true);
    }

    /// <summary>Cold and warm first-frame seconds of one kind of run; round -1 only warms the file cache.</summary>
    private sealed class Samples(int runs)
    {
        public double[] Cold { get; } = new double[runs];

        public double[] Warm { get; } = new double[runs];

        public void Add(int round, bool cold, double seconds)
        {
            if (round >= 0) (cold ? Cold : Warm)[round] = seconds;
        }
    }
}
