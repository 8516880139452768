using System.Diagnostics;

namespace Tightline.Tests.Faults;

/// <summary>
/// The game run as a child process, as a player starts it, optionally as an unprivileged user:
/// the tests run as root in CI, where file permissions do not bind.
/// </summary>
internal sealed record GameProcess(int Code, string Out, string Err)
{
    private const string Nobody = "65534";
    private const string SetPriv = "/usr/bin/setpriv";

    /// <summary>Far longer than any run takes; a run still going then has hung, and the test fails instead.</summary>
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(2);

    private static string GameAssembly => typeof(Host).Assembly.Location;

    private static bool IsRoot => Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";

    /// <summary>Null when <see cref="Unprivileged"/> can run the game where permissions bind; otherwise why not.</summary>
    public static string? NoUnprivilegedUser { get; } = FindProblem();

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="environment"/> values of null are
    /// unset; <paramref name="whileRunning"/> is given the running game before its end is awaited.
    /// </summary>
    public static GameProcess Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        Action<Process>? whileRunning = null) =>
        Start([], args, environment, whileRunning);

    /// <summary>
    /// Runs the game with no file of its own allowed to grow past <paramref name="kib"/> KiB, as on a
    /// full disk: the signal for a write past the limit is ignored, so the write fails as one would
    /// on a disk with no room. The runtime's double-mapped code memory is a file too; it goes.
    /// </summary>
    public static GameProcess WithFileSizeLimit(int kib, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Start(["/bin/bash", "-c", $"trap '' XFSZ; ulimit -f {kib}; exec \"$0\" \"$@\""], args,
            new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["DOTNET_EnableWriteXorExecute"] = "0" });

    /// <summary>Runs the game as a user without special rights: as itself when that is not root, else as nobody.</summary>
    public static GameProcess Unprivileged(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Start(IsRoot ? [SetPriv, $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups"] : [], args, environment);

    /// <summary>Runs this test assembly as a program (see <see cref="TestProgram"/>) with <paramref name="args"/>.</summary>
    public static GameProcess RunTestProgram(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Launch([Environment.ProcessPath!, "exec", typeof(GameProcess).Assembly.Location, .. args], environment);

    /// <summary>Runs a program (a packaged game, a script) with <paramref name="args"/>, for at most <paramref name="limit"/> (two minutes unless given).</summary>
    public static GameProcess RunProgram(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? limit = null) =>
        Launch([program, .. args], environment, limit: limit);

    private static GameProcess Start(string[] prefix, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment,
        Action<Process>? whileRunning = null) =>
        Launch([.. prefix, Environment.ProcessPath!, "exec", GameAssembly, .. args], environment, whileRunning);

    private static GameProcess Launch(string[] command, IReadOnlyDictionary<string, string?>? environment, Action<Process>? whileRunning = null,
        TimeSpan? limit = null)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command[1..]) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var child = Process.Start(start)!;
        var err = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(child);
            var hung = limit ?? Hung;
            if (!child.WaitForExit(hung)) Assert.Fail($"{Path.GetFileName(command[0])} was still running after {hung}");
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return new GameProcess(child.ExitCode, output.Result, err.Result);
    }

    private static string? FindProblem()
    {
        if (OperatingSystem.IsWindows()) return "file modes are a Unix matter";
        if (!IsRoot) return null;
        if (!File.Exists(SetPriv)) return $"running as root, where permissions do not bind, and {SetPriv} is not there to run as nobody";
        // Nobody must be able to reach the runtime and the game's files.
        foreach (var file in new[] { Environment.ProcessPath!, GameAssembly })
            for (var path = file; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
            {
                var mode = File.GetUnixFileMode(path);
                var needed = path == file ? UnixFileMode.OtherRead : UnixFileMode.OtherExecute;
                if (!mode.HasFlag(needed)) return $"running as root, and nobody cannot reach {path}";
            }
        return null;
    }
}
