using Tightline.Tests.Backend;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Faults;

/// <summary>The game started as a player starts it, on a machine without a display or without a sound card.</summary>
public class DeviceFaultTests
{
    /// <summary>Stands for a display no server answers on, found when the test runs: another test or CI may serve any fixed one.</summary>
    private const string Unserved = ":unserved";

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "needs an X server")]
    [InlineData(Unserved, null, "The display :unserved cannot be opened")]
    public void WithoutADisplayTheGameSaysWhyAndHowToPlayAndEndsAsForBadArguments(string? display, string? wayland, string why)
    {
        if (display == Unserved)
        {
            display = XDisplays.Unserved();
            why = why.Replace(Unserved, display, StringComparison.Ordinal);
        }
        using var scratch = new HostRun();
        var run = GameProcess.Run(["--store", scratch.StorePath, "--max-seconds", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_STATE_HOME"] = Folder(scratch) });

        Assert.Equal(2, run.Code);
        Assert.Contains(why, run.Err, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessTheMenuPlaysItsTuneWithoutASoundCardAndEndsNormally() => AssertSilentRun("--headless");

    /// <summary>CI has a virtual display and no sound card; the sound library is never asked to find one there.</summary>
    [WindowFact]
    public void InAWindowWithoutASoundCardTheMenuPlaysItsTuneAndEndsNormally() => AssertSilentRun();

    private static void AssertSilentRun(params string[] options)
    {
        using var scratch = new HostRun();
        var run = GameProcess.Run(["--store", scratch.StorePath, "--trace", scratch.TracePath, "--max-seconds", "1", .. options],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = Folder(scratch), ["XDG_CONFIG_HOME"] = Folder(scratch) });

        Assert.True(run.Code == 0, run.Err);
        var events = scratch.Trace();
        Assert.DoesNotContain(events, e => e.GetProperty("ev").GetString() == "error");
        Assert.Contains(events, e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("action").GetString() == "play");
        Assert.Equal("", run.Err);
    }

    private static string Folder(HostRun scratch) => Path.GetDirectoryName(scratch.StorePath)!;
}
