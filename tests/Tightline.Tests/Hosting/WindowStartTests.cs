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
}
