using Tightline.Tests.Backend;
using Tightline.Tests.Faults;

namespace Tightline.Tests.Hosting;

/// <summary>A window run makes its engine, its store and its first scene while the window opens.</summary>
public class WindowStartTests
{
    [WindowTheory]
    [InlineData("there is no scene 7", true, "--scene", "7")]
    [InlineData("cannot read the script", false, "--script", "/nonexistent/script.jsonl")]
    public void AProblemFoundWhileTheWindowOpensClosesItAndEndsAsForBadArguments(string expected, bool inArguments, params string[] args)
    {
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        var run = GameProcess.Run([.. args, "--store", scratch.StorePath, "--max-seconds", "5"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder });

        Assert.Equal(2, run.Code);
        Assert.StartsWith("tightline: ", run.Err, StringComparison.Ordinal);
        Assert.Contains(expected, run.Err, StringComparison.Ordinal);
        Assert.Equal(inArguments, run.Err.Contains("Run with --help", StringComparison.Ordinal));
    }

    /// <summary>The title card is on the screen before the first scene's first frame, and both are told to the start-up benchmark.</summary>
    [WindowFact]
    public void TheTitleCardIsShownBeforeTheFirstScenesFirstFrame()
    {
        using var scratch = new HostRun();
        var folder = Path.GetDirectoryName(scratch.StorePath)!;
        var run = GameProcess.Run(["--store", scratch.StorePath, "--max-seconds", "30"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = folder, ["XDG_CONFIG_HOME"] = folder, [FirstFrameExit.Variable] = "1", [StartupMarks.Variable] = "1" });

        Assert.True(run.Code == 0, run.Err);
        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(FirstFrameExit.Prefix, lines[0], StringComparison.Ordinal);
        Assert.StartsWith(FirstFrameExit.ScenePrefix, lines[1], StringComparison.Ordinal);
        var card = double.Parse(lines[0][FirstFrameExit.Prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
        var scene = double.Parse(lines[1][FirstFrameExit.ScenePrefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(card <= scene, $"card at {card} s, scene at {scene} s");
        // Shown while the first scene was still being made, not with it.
        var shown = run.Err.IndexOf("title card shown", StringComparison.Ordinal);
        Assert.InRange(shown, 0, run.Err.IndexOf("scene started", StringComparison.Ordinal));
    }
}
