/*
 * Runs the host from its command line with a script that clicks as a player would, then checks a
 * whole primary-network advert by the exit code, the trace and the probes.
 */
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Ads;

public class AdRunTests
{
    [Fact]
    public void AScriptWatchesAnAdvertOfTheSetLengthClosesItAndTheTraceShowsEveryCall()
    {
        using var run = new HostRun(AdScene.Register);
        File.WriteAllText(run.AdConfigPath, """{"primaryPlacementId": "rv-main", "latency": 0.25}""");
        // The script waits for the load because a video that isn't loaded doesn't show, and waits
        // at the end because the impression is reported only after the advert has closed.
        File.WriteAllLines(run.ScriptPath,
        [
            """{"until": {"ev": "ad", "call": "loaded"}, "timeout": 1}""",
            """{"click": "watchButton"}""",
            """{"wait": 0.5}""",
            """{"probe": "adCountdown/Text.content"}""",
            """{"click": "adCloseButton"}""",
            """{"until": {"ev": "ad", "call": "impression"}, "timeout": 1}""",
        ]);
        run.Run("--headless", "--script", run.ScriptPath, "--trace", run.TracePath, "--ads", "length=3");

        Assert.Equal(0, run.Code);
        var trace = run.Trace();
        var calls = trace.Where(e => e.GetProperty("ev").GetString() == "ad")
            .Select(e => $"{e.GetProperty("network").GetString()}.{e.GetProperty("call").GetString()}");
        Assert.Equal(["primary.start", "primary.createRewardedVideo", "primary.register", "primary.load", "primary.loaded", "primary.show", "primary.impression"], calls);
        // Half a second into a 3-second advert 2.5 seconds remain, which the countdown rounds up
        // to 3; the probe's value is JSON text, hence the inner quotes.
        Assert.Equal("\"3\"", run.Probes()["adCountdown/Text.content"]);
    }
}
