using System.Diagnostics;
using Tightline.Backend;

namespace Tightline.Bench;

/// <summary>
/// Seconds from starting the game's process to its first drawn frame, beside a bare Raylib
/// window's first frame (this program in its bare-window mode), all started as child processes in
/// turn, timed here from the start to the line each prints after its first frame. Cold runs start
/// with empty config, state, data and cache folders, as the first run after an install does (no
/// start-up profile, no shader cache, no store); warm runs then start again in the same folders.
/// Measured for the main menu and for the fishing scene (--scene 3). The game's first frame is its
/// title card; the keys with menu in them (and scene3Scene) are for the first frame of the scene
/// itself. The first round only warms the file cache; the figures are medians of the rest. The keys
/// without cold or warm in them are the warm main menu's.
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
                (menu, Child(executable, menuFolder, "--store", menuFolder.Store), true),
                (scene3, Child(executable, scene3Folder, "--store", scene3Folder.Store, "--scene", "3"), true),
                (bareWindow, Child(bare, bareFolder, BareWindow.Argument), false),
            };
            foreach (var (samples, child, scene) in round) samples.Add(i, cold: true, FirstFrame(child, scene));
            foreach (var (samples, child, scene) in round) samples.Add(i, cold: false, FirstFrame(child, scene));
        }
        var bareCold = Stats.Median(bareWindow.Cold);
        var bareWarm = Stats.Median(bareWindow.Warm);
        return new Dictionary<string, double>
        {
            ["runs"] = Runs,
            ["seconds"] = Stats.Median(menu.Warm),
            ["bareSeconds"] = bareWarm,
            ["ratio"] = Stats.Median(menu.Warm) / bareWarm,
            ["minSeconds"] = menu.Warm.Min(),
            ["bareMinSeconds"] = bareWindow.Warm.Min(),
            ["coldSeconds"] = Stats.Median(menu.Cold),
            ["warmSeconds"] = Stats.Median(menu.Warm),
            ["bareColdSeconds"] = bareCold,
            ["bareWarmSeconds"] = bareWarm,
            ["coldRatio"] = Stats.Median(menu.Cold) / bareCold,
            ["warmRatio"] = Stats.Median(menu.Warm) / bareWarm,
            ["scene3ColdSeconds"] = Stats.Median(scene3.Cold),
            ["scene3WarmSeconds"] = Stats.Median(scene3.Warm),
            ["scene3ColdRatio"] = Stats.Median(scene3.Cold) / bareCold,
            ["scene3WarmRatio"] = Stats.Median(scene3.Warm) / bareWarm,
            ["menuColdSeconds"] = Stats.Median(menu.SceneCold),
            ["menuWarmSeconds"] = Stats.Median(menu.SceneWarm),
            ["menuColdRatio"] = Stats.Median(menu.SceneCold) / bareCold,
            ["menuWarmRatio"] = Stats.Median(menu.SceneWarm) / bareWarm,
            ["scene3SceneColdSeconds"] = Stats.Median(scene3.SceneCold),
            ["scene3SceneWarmSeconds"] = Stats.Median(scene3.SceneWarm),
            ["scene3SceneColdRatio"] = Stats.Median(scene3.SceneCold) / bareCold,
            ["scene3SceneWarmRatio"] = Stats.Median(scene3.SceneWarm) / bareWarm,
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

    /// <summary>
    /// Starts the child and returns the seconds until it reports its first frame, and until it
    /// reports its first scene's (the first frame's for the bare window, which has no scene).
    /// </summary>
    private static (double First, double Scene) FirstFrame(ProcessStartInfo info, bool hasScene)
    {
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        double? seconds = null, scene = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seconds is null && line.StartsWith(FirstFrameExit.Prefix, StringComparison.Ordinal))
                seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (scene is null && line.StartsWith(FirstFrameExit.ScenePrefix, StringComparison.Ordinal))
                scene = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        if (!process.WaitForExit(TimeoutMilliseconds))
        {
            process.Kill();
            throw new TimeoutException($"{info.FileName} did not end.");
        }
        if (seconds is null || (hasScene && scene is null) || process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(info.FileName)} ended with code {process.ExitCode} before a first frame: {errors.Result}");
        return (seconds.Value, hasScene ? scene!.Value : seconds.Value);
    }

    /// <summary>An empty folder for one child's config, state, data and cache, removed after its round.</summary>
    private sealed class ChildFolders : IDisposable
    {
        private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tightline-bench-startup-");

        public string Root => _root.FullName;

        public string Store => Path.Combine(Root, "progress.db");

        public void Dispose() => _root.Delete(recursive: true);
    }

    /// <summary>Cold and warm seconds to the first frame and to the scene's, of one kind of run; round -1 only warms the file cache.</summary>
    private sealed class Samples(int runs)
    {
        public double[] Cold { get; } = new double[runs];

        public double[] Warm { get; } = new double[runs];

        public double[] SceneCold { get; } = new double[runs];

        public double[] SceneWarm { get; } = new double[runs];

        public void Add(int round, bool cold, (double First, double Scene) seconds)
        {
            if (round < 0) return;
            (cold ? Cold : Warm)[round] = seconds.First;
            (cold ? SceneCold : SceneWarm)[round] = seconds.Scene;
        }
    }
}
