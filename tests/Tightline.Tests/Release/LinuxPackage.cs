using Tightline.Tests.Faults;

namespace Tightline.Tests.Release;

/// <summary>
/// The Linux release package, built once for the tests that use it by the release script, as a
/// player downloads it, and unpacked from its archive into a folder of its own.
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("tightline-release-").FullName;

    public LinuxPackage()
    {
        if (Problem is not null) return;
        var dist = Path.Combine(_scratch, "dist");
        // A build of the game and a publish with its ahead-of-time compilation: some tens of seconds.
        Build = GameProcess.RunProgram("bash", [Path.Combine(RepositoryRoot!, "build", "release.sh"), "--out", dist, "linux-x64"], limit: TimeSpan.FromMinutes(8));
        if (Build.Code != 0) return;
        Archive = Directory.GetFiles(dist, "tightline-*-linux-x64.tar.gz").Single();
        var unpacked = Path.Combine(_scratch, "unpacked");
        Directory.CreateDirectory(unpacked);
        var tar = GameProcess.RunProgram("tar", ["-C", unpacked, "-xzf", Archive]);
        if (tar.Code != 0) throw new InvalidOperationException($"the archive did not unpack: {tar.Err}");
        Folder = Directory.GetDirectories(unpacked).Single();
    }

    /// <summary>Null where the package can be built and run here; otherwise why not.</summary>
    public static string? Problem { get; } =
        !OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64
            ? "the Linux x64 package is built and run on Linux x64"
            : RepositoryRoot is null ? "the release script is not beside the tests (not a source checkout)" : null;

    /// <summary>The release script's run.</summary>
    internal GameProcess? Build { get; }

    public string? Archive { get; }

    /// <summary>The unpacked package.</summary>
    public string Folder { get; } = "";

    public string Executable => Path.Combine(Folder, "tightline");

    /// <summary>Folders of the run's own for the user's data, state and config, and no crash dialog.</summary>
    public Dictionary<string, string?> Environment(string name)
    {
        var home = Path.Combine(_scratch, name);
        return new()
        {
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            [CrashNotice.NoDialogVariable] = "1",
        };
    }

    public string Scratch(string name) => Path.Combine(_scratch, name);

    private static string? RepositoryRoot
    {
        get
        {
            for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
                if (File.Exists(Path.Combine(dir, "build", "release.sh"))) return dir;
            return null;
        }
    }

    public void Dispose() => Directory.Delete(_scratch, recursive: true);
}
