/*
 * Makes named pipes at paths where the game looks for its own files, runs the game as a child
 * process and judges it by exit code, output, trace and the files left behind. Folders works out
 * where those files belong under the scratch store's folder, and Environment points the child's
 * XDG variables at the same place, so the two must agree or the pipes are never met. The pipes
 * have to exist before the run starts. A game that hangs on one is killed by GameProcess after its
 * time limit, which fails the test.
 */
using Tightline.Backend;
using Tightline.Config;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Menus;
using Tightline.Testing;
using Tightline.Tests.Backend;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Faults;

/// <summary>
/// Named pipes where the game keeps its side files: each would hang the open that reads (or
/// appends to) it until something wrote to the pipe. The game goes on without them instead.
/// </summary>
public class SideFileFaultTests
{
    [Fact]
    public void HeadlessTheMenuRunsAndRateUsOpensTheBuiltInAddress()
    {
        if (OperatingSystem.IsWindows()) return;
        using var scratch = new HostRun();
        var (config, state) = Folders(scratch);
        foreach (var path in new[] { Path.Combine(config, LinksFile.FileName), Path.Combine(state, "tightline.log"), Path.Combine(state, "startup-headless.jitprofile") })
            NamedPipe.Make(path);
        File.WriteAllLines(scratch.ScriptPath, ["""{"wait": 0.05}""", """{"click": "rateUsButton"}"""]);

        var run = GameProcess.Run(["--headless", "--store", scratch.StorePath, "--trace", scratch.TracePath, "--script", scratch.ScriptPath], Environment(scratch));

        Assert.True(run.Code == 0, run.Err);
        // With a pipe in place of the links file, the address traced has to be the built-in
        // default.
        Assert.True(scratch.Trace().Has("openUrl", "url", MenuLinks.Defaults.RateUs), "Rate us did not open its address");
        // Both streams are joined, so the message may come on either one.
        Assert.Contains("not a regular file", run.Out + run.Err, StringComparison.Ordinal);
    }

    [WindowFact]
    public void InAWindowTheGameRunsAndPutsItsOwnFilesInThePipesPlaces()
    {
        using var scratch = new HostRun();
        var (config, state) = Folders(scratch);
        var placement = Path.Combine(config, WindowPlacement.FileName);
        var tune = Path.Combine(state, "sounds", SoundMaker.NameOf(SoundKind.MenuTune) + ".sound");
        foreach (var path in new[] { placement, tune, Path.Combine(state, "startup-window.jitprofile") }) NamedPipe.Make(path);

        var run = GameProcess.Run(["--store", scratch.StorePath, "--max-seconds", "1"], Environment(scratch));

        Assert.True(run.Code == 0, run.Err);
        Assert.NotNull(WindowPlacement.Load(config, _ => { }));
        // A pipe has no length, so a length above zero means a regular file with content now
        // stands there.
        Assert.True(new FileInfo(tune).Length > 0, "the tune was not kept");
    }

    [Fact]
    public void APipeForTheAdSettingsIsReportedAsForAnUnreadableFile()
    {
        if (OperatingSystem.IsWindows()) return;
        using var scratch = new HostRun();
        var (config, _) = Folders(scratch);
        NamedPipe.Make(Path.Combine(config, "ads.json"));

        var run = GameProcess.Run(["--headless", "--store", scratch.StorePath, "--max-seconds", "1"], Environment(scratch));

        // Unlike the pipes of the other tests, which leave the exit code at 0, this one must end
        // the run.
        Assert.Equal(2, run.Code);
        Assert.Contains("ads.json: cannot be read: ", run.Err, StringComparison.Ordinal);
        Assert.Contains("not a regular file", run.Err, StringComparison.Ordinal);
    }

    private static (string Config, string State) Folders(HostRun scratch)
    {
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        return (Path.Combine(folder, "config", "tightline"), Path.Combine(folder, "state", "tightline"));
    }

    /// <summary>
    /// Names the parents of what Folders returns, without the last "tightline" part, which the game
    /// adds itself.
    /// </summary>
    private static Dictionary<string, string?> Environment(HostRun scratch)
    {
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        return new() { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"), ["XDG_STATE_HOME"] = Path.Combine(folder, "state") };
    }
}
