/*
 * Runs the test scenes through HostRun and checks the trace file, the error output and the exit
 * code they leave. The first two tests drive scene 0 by script and pin the order, frame and time
 * of the traced events, then that a repeated run gives the same text. The last two start scenes 2
 * and 3, which fail in a frame and in the builder, and expect exit code 4 with the failure traced.
 */
using System.Text.Json;

namespace Tightline.Tests.Hosting;

public class TraceTests
{
    [Fact]
    public void TheTraceHasOneObjectALineWithTimeFrameAndTheEventsFields()
    {
        using var run = new HostRun().Script(
            """{"click": "goButton"}""",
            """{"until": {"ev": "scene", "index": 1, "mode": "background"}, "timeout": 5}""",
            """{"quit": true}""");

        Assert.Equal(0, run.Code);
        var trace = run.Trace();
        Assert.All(trace, e =>
        {
            Assert.Equal(JsonValueKind.Number, e.GetProperty("t").ValueKind);
            Assert.Equal(JsonValueKind.Number, e.GetProperty("frame").ValueKind);
        });
        // Flattens an event to its kind followed by its remaining values in file order, so a field
        // added, dropped or moved in the trace shows up as a changed string.
        var events = trace.Select(e => e.GetProperty("ev").GetString() + " " + string.Join(" ", e.EnumerateObject()
            .Where(p => p.Name is not ("t" or "frame" or "ev")).Select(p => p.Value.ToString()))).ToList();
        Assert.Equal(["scene 0 sync", "log go clicked", "timeScale 0.5 0.5", "scene 1 background"], events);
        // The click's release lands in frame 2; the background load becomes the scene one frame later.
        Assert.Equal([0, 2, 2, 3], trace.Select(e => e.GetProperty("frame").GetInt32()));
        // Entry 1 is the log line of frame 2. A headless frame lasts 1/60 s, so its time is 2/60,
        // about 0.033333, compared to six decimals.
        Assert.Equal(2 / 60.0, trace[1].GetProperty("t").GetDouble(), 6);
    }

    [Fact]
    public void TwoHeadlessRunsOfOneScriptWriteTheSameTrace()
    {
        string[] script =
        [
            """{"click": "goButton"}""",
            """{"until": {"ev": "scene", "index": 1}}""",
            """{"wait": 0.25}""",
            """{"probe": "@time.time"}""",
        ];
        using var first = new HostRun().Script(script);
        using var second = new HostRun().Script(script);

        Assert.Equal(0, first.Code);
        // Compares the whole text, times and probed value included, so anything taken from the
        // real clock would make the two runs differ.
        Assert.Equal(File.ReadAllText(first.TracePath), File.ReadAllText(second.TracePath));
    }

    [Fact]
    public void AComponentFailureEndsAHeadlessRunWith4AndIsTraced()
    {
        using var run = new HostRun();
        // The ten seconds are just an upper bound; the failure ends the run at frame 3, about 0.05
        // s in.
        run.Run("--headless", "--scene", "2", "--max-seconds", "10", "--trace", run.TracePath);

        Assert.Equal(4, run.Code);
        Assert.Contains("a component failed in frame 3: System.InvalidOperationException: the reel jammed", run.Err);
        Assert.Equal(3, run.Engine!.Time.FrameCount);
        Assert.Contains(run.Trace(), e => e.GetProperty("ev").GetString() == "error" && e.GetProperty("frame").GetInt32() == 3);
    }

    [Fact]
    public void AnUnhandledExceptionExits4AndIsWrittenToTheTrace()
    {
        using var run = new HostRun();
        run.Run("--headless", "--scene", "3", "--trace", run.TracePath);

        Assert.Equal(4, run.Code);
        Assert.Contains("the builder broke", run.Err);
        // The builder fails before a scene event is traced, so the error is the sole entry.
        var error = Assert.Single(run.Trace());
        Assert.Equal("error", error.GetProperty("ev").GetString());
        Assert.Contains("the builder broke", error.GetProperty("text").GetString());
    }
}
